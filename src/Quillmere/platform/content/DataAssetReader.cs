using YamlDotNet.RepresentationModel;

namespace Quillmere.Platform.Content;

/// <summary>
/// Reads data assets: <c>data/&lt;id&gt;.yaml</c> naming its class with <c>type:</c>, its fields bound as
/// component fields are. One instance per id and build, so every component of a scene shares it.
/// </summary>
internal static class DataAssetReader
{
    public static DataAsset Load(ContentBuild build, string id, ContentFile from, YamlNode at)
    {
        if (!ContentFolder.IsSafeId(id))
        {
            throw from.Error(at, $"bad data asset id '{id}': an id is a path of plain names under data/");
        }

        if (build.Assets.TryGetValue(id, out var cached))
        {
            return cached;
        }

        var file = build.TryRead(ContentFolder.PathOf(ContentFolder.Data, id, ".yaml"))
            ?? throw from.Error(at, $"missing data asset '{id}' (no data/{id}.yaml)");
        return Read(build, id, file);
    }

    /// <summary>Reads one asset file by itself, as the content check does for every file under data/.</summary>
    public static DataAsset Load(ContentBuild build, string id)
    {
        if (build.Assets.TryGetValue(id, out var cached))
        {
            return cached;
        }

        var path = ContentFolder.PathOf(ContentFolder.Data, id, ".yaml");
        return Read(build, id, build.TryRead(path) ?? throw new ContentException(path, 0, "no such file"));
    }

    static DataAsset Read(ContentBuild build, string id, ContentFile file)
    {
        var map = file.RootMapping();
        YamlNode? typeNode = null;
        foreach (var (k, v) in map.Children)
        {
            if (k is YamlScalarNode { Value: "type" })
            {
                typeNode = v;
            }
        }

        if (typeNode == null)
        {
            throw new ContentException(file.Path, 1, "a data asset names its class with 'type:'");
        }

        var name = ValueBinder.Scalar(file, typeNode, "type", "a data asset class");
        var type = build.Types.CreatableAsset(name, out var problem) ?? throw file.Error(typeNode, problem);
        var asset = (DataAsset)ContentFactories.New(type)!;
        asset.AssetId = id;

        // Cached before its fields are read, so two assets naming each other share one instance each.
        build.Assets[id] = asset;
        build.Values.BindFields(new BindSite(file, null, null), map, asset, type.Name, skipKey: "type");
        return asset;
    }
}
