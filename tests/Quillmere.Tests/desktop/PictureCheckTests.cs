/*
 * Checks what happens to SVG pictures that are broken or link outside the game's content, at the
 * two places that meet them. ContentCheck.Run goes over a content folder and returns one error for
 * each bad picture, starting with its file and line. SvgSpritePreparer, which prepares sprites for
 * drawing, must turn such a picture down, log why, and make no network request. The tests write
 * their pictures under sprites in a temporary content folder.
 */
using System.Net;
using System.Net.Sockets;
using Quillmere.Desktop;
using Quillmere.Platform;

namespace Quillmere.Tests.Desktop;

/// <summary>
/// Pictures from outside the game's hands: links to the network or the disk, and files that are empty,
/// garbage or cut short. The check names each with its file and line, and the window never follows them.
/// </summary>
public sealed class PictureCheckTests : IDisposable
{
    const string Open = "<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"10\" height=\"10\">\n";

    readonly string content = Directory.CreateTempSubdirectory("quillmere-pictures-").FullName;

    public void Dispose() => Directory.Delete(content, recursive: true);

    /// <summary>
    /// The id may hold a folder, as "title/moon" does, so the file's own parent folder is created
    /// and not just sprites.
    /// </summary>
    void Picture(string id, string text)
    {
        var file = Path.Combine(content, "sprites", id + ".svg");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public static TheoryData<string, string> Faults => new()
    {
        { "", "sprites/p.svg:1: the picture file is empty" },
        { "snow, tea, mittens", "sprites/p.svg:1: the picture is not well-formed XML: " },
        { Open + "<rect width=\"10\" height=\"10\" fill=\"#fff\"/>\n<g>\n<circle r=\"2\"", "sprites/p.svg:4: the picture is not well-formed XML: " },
        { "<html><body/></html>", "sprites/p.svg:1: the picture is not an SVG (its first element is <html>)" },
        { Open + "<image href=\"http://127.0.0.1:9/x.png\" width=\"10\" height=\"10\"/>\n</svg>", "sprites/p.svg:2: a link to 'http://127.0.0.1:9/x.png' reaches outside the game's content" },
        { Open + "<image xlink:href=\"file:///etc/hostname\" width=\"10\" height=\"10\"/>\n</svg>", "sprites/p.svg:2: a link to 'file:///etc/hostname' reaches outside" },
        { Open + "<use href=\"https://example.org/a.svg#b\"/>\n</svg>", "sprites/p.svg:2: a link to 'https://example.org/a.svg#b' reaches outside" },
        { Open + "<rect style=\"fill: url('http://example.org/p.svg#g')\" width=\"5\" height=\"5\"/>\n</svg>", "sprites/p.svg:2: a link to 'http://example.org/p.svg#g' reaches outside" },
        { Open + "<style>\n@import url(\"http://example.org/s.css\");\n</style>\n</svg>", "sprites/p.svg:3: a link to 'http://example.org/s.css' reaches outside" },
        { Open + "<image href=\"../../../../etc/hostname\" width=\"10\" height=\"10\"/>\n</svg>", "sprites/p.svg:2: a link to '../../../../etc/hostname' reaches outside" },
        { Open + "<image href=\"data:image/png;base64,iVBORw0KGgo=\" width=\"10\" height=\"10\"/>\n</svg>", "sprites/p.svg:2: a link to 'data:image/png;base64,iVBORw0KGgo=' reaches outside" },
        { "<?xml version=\"1.0\"?>\n<!DOCTYPE svg [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;\">]>\n" + Open + "<text>&b;</text></svg>", "sprites/p.svg:2: the picture has a DOCTYPE, which pictures may not have" },
        { "<?xml-stylesheet href=\"http://example.org/s.css\"?>\n" + Open + "</svg>", "sprites/p.svg:1: the picture holds an instruction <?xml-stylesheet …?>" },
        { Open + string.Concat(Enumerable.Repeat("<g>", 200)) + string.Concat(Enumerable.Repeat("</g>", 200)) + "\n</svg>", "sprites/p.svg:2: the picture nests more than 64 elements deep" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_check_names_each_bad_picture_with_its_line(string svg, string expected)
    {
        // Two good pictures stand beside the bad one and use the links that are allowed: to an id
        // with # and to another picture in the content. The single error expected below shows that
        // neither is reported.
        Picture("ok", Open + "<rect width=\"10\" height=\"10\" fill=\"url(#g)\"/>\n<use href=\"#r\"/>\n<image href=\"ok2.svg\" width=\"4\" height=\"4\"/>\n</svg>");
        Picture("ok2", Open + "<rect id=\"r\" width=\"10\" height=\"10\"/>\n</svg>");
        Picture("p", svg);

        var error = Assert.Single(ContentCheck.Run(content));

        // Only the start is compared, because some messages go on with the XML reader's own words
        // or with advice on which links are allowed.
        Assert.StartsWith(expected, error);
    }

    [Fact]
    public void A_picture_that_links_to_the_network_is_drawn_flat_without_a_request_and_named_in_the_log()
    {
        // Port 0 lets the system choose a free port, so the test does not collide with other
        // programs. The server never accepts, so a connection made to it would stay waiting and be
        // seen by Pending.
        var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        try
        {
            int port = ((IPEndPoint)server.LocalEndpoint).Port;
            Picture("title/moon", Open + $"<image href=\"http://127.0.0.1:{port}/moon.png\" width=\"10\" height=\"10\"/>\n</svg>");
            var log = new GameLog();
            var preparer = new SvgSpritePreparer(content, 1f, log);

            // Null means there is no picture to draw, which the log line below calls a flat
            // rectangle.
            Assert.Null(preparer.Take("title/moon"));
            // The log is read only after this call, which passes on the reports the preparer has
            // gathered.
            preparer.FlushReports();

            Assert.False(server.Pending(), "the picture library asked the network for the picture's link");
            Assert.Equal($"Sprite title/moon is drawn as a flat rectangle: line 2: a link to 'http://127.0.0.1:{port}/moon.png' reaches outside the game's content; a picture links only within itself (#id) or to a file under content/", Assert.Single(log.Lines));
        }
        finally
        {
            // Frees the port even when an assertion above has failed.
            server.Stop();
        }
    }
}
