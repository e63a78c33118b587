using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Quillmere.Platform.Content;

/// <summary>
/// YAML read within limits that the game's content never comes near and a crafted file would pass by far:
/// nesting a hundred levels deep (100,000 brackets overflow the stack of whoever walks the tree), and
/// aliases that repeat what they name (seven lines can expand to 59,049 objects, one more to billions).
/// </summary>
public static class BoundedYaml
{
    /// <summary>The deepest nesting of lists and mappings, aliases expanded; a room is about thirty.</summary>
    public const int MaxDepth = 100;

    /// <summary>How many nodes aliases may add to what a file writes out; the game's content uses none.</summary>
    public const int MaxAliasNodes = 10_000;

    /// <summary>Reads every document of the text; a fault of the limits throws <see cref="YamlLimitException"/>, of the syntax <see cref="YamlException"/>.</summary>
    public static YamlStream Load(TextReader text) => Load(new Parser(new Scanner(text)));

    public static YamlStream Load(IParser parser)
    {
        var stream = new YamlStream();
        var limited = new DepthLimit(parser);
        stream.Load(limited);

        // Without an alias the tree is what the file writes out, and the parser has bounded its depth.
        if (limited.SawAlias)
        {
            foreach (var document in stream.Documents)
            {
                CheckExpansion(document.RootNode);
            }
        }

        return stream;
    }

    /// <summary>
    /// Walks the tree as its readers will, aliases expanded, without following any node twice: the size
    /// and depth of each node are kept, so a bomb costs the check what its file is long, not what it expands to.
    /// </summary>
    static void CheckExpansion(YamlNode root)
    {
        var done = new Dictionary<YamlNode, (long Size, int Depth)>(ReferenceEqualityComparer.Instance);
        var uses = new Dictionary<YamlNode, int>(ReferenceEqualityComparer.Instance);
        var open = new HashSet<YamlNode>(ReferenceEqualityComparer.Instance);
        var stack = new Stack<(YamlNode Node, bool ChildrenDone)>();
        stack.Push((root, false));
        while (stack.Count > 0)
        {
            var (node, childrenDone) = stack.Pop();
            if (!childrenDone)
            {
                if (done.ContainsKey(node))
                {
                    continue;
                }

                open.Add(node);
                stack.Push((node, true));
                foreach (var child in Children(node))
                {
                    uses[child] = uses.GetValueOrDefault(child) + 1;
                    if (open.Contains(child))
                    {
                        throw new YamlLimitException(LineOf(child), "an alias here names the node that holds it, which never ends");
                    }

                    if (!done.ContainsKey(child))
                    {
                        stack.Push((child, false));
                    }
                }

                continue;
            }

            long size = 1;
            int depth = 0;
            foreach (var child in Children(node))
            {
                var (s, d) = done[child];
                size = Math.Min(size + s, long.MaxValue / 4);
                depth = Math.Max(depth, d);
            }

            open.Remove(node);
            done[node] = (size, depth + 1);
            if (depth + 1 > MaxDepth)
            {
                throw new YamlLimitException(LineOf(node), $"nested more than {MaxDepth} levels deep once its aliases are expanded");
            }

            // What aliases add under this node is at least its expanded size less every node seen so far,
            // which is exact at the top; checked as the sizes grow, a bomb stops at the first anchor past the limit.
            long added = size - Math.Min(size, done.Count);
            if (added > MaxAliasNodes)
            {
                var worst = uses.Where(u => u.Value > 1 && done.ContainsKey(u.Key)).MaxBy(u => done[u.Key].Size * (u.Value - 1)).Key ?? node;
                throw new YamlLimitException(LineOf(worst), $"aliases here expand the file by more than {MaxAliasNodes} nodes");
            }
        }
    }

    static IEnumerable<YamlNode> Children(YamlNode node) => node switch
    {
        YamlMappingNode m => m.Children.SelectMany(p => new[] { p.Key, p.Value }),
        YamlSequenceNode s => s.Children,
        _ => Array.Empty<YamlNode>(),
    };

    static int LineOf(YamlNode node) => (int)Math.Min(int.MaxValue, node.Start.Line);

    /// <summary>Counts the nesting while the parser reads, so a deep file stops before anything recurses into it.</summary>
    sealed class DepthLimit(IParser inner) : IParser
    {
        int depth;

        public bool SawAlias { get; private set; }

        public ParsingEvent? Current => inner.Current;

        public bool MoveNext()
        {
            if (!inner.MoveNext())
            {
                return false;
            }

            switch (inner.Current)
            {
                case MappingStart or SequenceStart:
                    if (++depth > MaxDepth)
                    {
                        throw new YamlLimitException((int)Math.Min(int.MaxValue, inner.Current.Start.Line), $"nested more than {MaxDepth} levels deep");
                    }

                    break;
                case MappingEnd or SequenceEnd:
                    depth--;
                    break;
                case AnchorAlias:
                    SawAlias = true;
                    break;
            }

            return true;
        }
    }
}

/// <summary>A YAML file past one of the limits of <see cref="BoundedYaml"/>, with the line where it passed it.</summary>
public sealed class YamlLimitException(int line, string message) : Exception(message)
{
    public int Line { get; } = line;
}
