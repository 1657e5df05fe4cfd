namespace Lanewright.Engine;

/// <summary>
/// Object templates: JSON descriptions of a hierarchy (name, tag, active, local transform,
/// components with field values, children), built detached. Copy one with
/// <see cref="World.Instantiate(SceneObject, Transform?)"/> to make it live.
/// </summary>
public static class TemplateLoader
{
    /// <summary>The template at a path relative to the asset root (".json" optional), loaded once per world; null when absent or unreadable.</summary>
    public static SceneObject? Load(World world, string path) => ((IAssetSource)world.Assets).LoadTemplate(path);

    /// <summary>Builds a detached hierarchy from template JSON; throws <see cref="System.Text.Json.JsonException"/> on malformed text.</summary>
    public static SceneObject FromJson(World world, string json, string? sourceName = null)
    {
        using var doc = DataSerializer.Parse(json);
        var builder = new TemplateBuilder(world, sourceName);
        var root = builder.Build(doc.RootElement, null);
        builder.Resolve(path => TemplateBuilder.FindFrom(root, path));
        return root;
    }
}
