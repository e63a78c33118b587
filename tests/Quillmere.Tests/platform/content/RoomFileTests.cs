/*
 * A layout's defaults and a view's own settings are combined into the rectangle a ClickAreaInfo
 * object ends up with, tested through three small YAML files: a layout with the shared size and
 * position, a room file with two views, and a scene that puts the room under the layout's Views
 * object.
 */
using System.Numerics;
using Quillmere.Platform;

namespace Quillmere.Tests.Platform.Content;

public sealed class RoomFileTests
{
    [Fact]
    public void A_room_file_is_included_from_its_folder_and_its_views_take_the_shared_rectangle_unless_they_set_their_own()
    {
        using var content = new ContentFolderFixture();
        content
            .With("layouts/screen.yaml", "defaults:\n  ClickAreaInfo: { size: [1080, 1080], position: [-24, 453] }\nobjects:\n  - name: Views\n")
            .With("rooms/main/hall.yaml", "objects:\n  - name: Hall\n    components: [{ type: ClickAreaInfo, id: 1 }]\n    children:\n      - name: Lamp\n        size: [10, 10]\n  - name: HallCloseup\n    position: [0, 0]\n    components: [{ type: ClickAreaInfo, id: 2 }]\n")
            .With("scenes/Stage.yaml", "objects:\n  - include: layouts/screen\n    add:\n      - under: Views\n        objects:\n          - include: rooms/main/hall\n");

        var scene = content.Build("Stage").Scene;
        var hall = scene.Find("Views/Hall")!;
        var closeup = scene.Find("Views/HallCloseup")!;
        Assert.Equal(new Vector2(1080, 1080), hall.Size);
        Assert.Equal(new Vector3(-24, 453, 0), hall.LocalPosition);
        // HallCloseup sets only its position, so (0, 0) wins there while its size still falls back
        // to the shared 1080 × 1080.
        Assert.Equal(new Vector3(0, 0, 0), closeup.LocalPosition);
        Assert.Equal(new Vector2(1080, 1080), closeup.Size);
        Assert.Equal(new Vector2(10, 10), scene.Find("Views/Hall/Lamp")!.Size);
        Assert.Empty(content.Check());
    }
}
