namespace Lanewright.Tools.Authoring;

/// <summary>One interface template and the code that lays it out.</summary>
public sealed record AuthoredTemplate(string Template, Func<JsonObj> Root)
{
    /// <summary>The name it is asked for by ("UpgradePanel").</summary>
    public string Name => Path.GetFileName(Template);

    /// <summary>The file under assets/ ("Templates/UpgradePanel.json").</summary>
    public string File => Template + ".json";

    public string Text() => AuthoredJson.Write(Root(), 1);
}

/// <summary>The interface templates written from C#: every panel the main scene places, and the end screen's coin.</summary>
public static class TemplateAuthors
{
    public static IReadOnlyList<AuthoredTemplate> All { get; } =
    [
        new(EndScreenAuthor.Template, EndScreenAuthor.Root),
        new(GridSelectionAuthor.Template, GridSelectionAuthor.Root),
        new(MoneyIconAuthor.Template, MoneyIconAuthor.Root),
        new(UpgradePanelAuthor.Template, UpgradePanelAuthor.Root),
    ];

    /// <summary>The templates named (all of them for none); null with the problem when a name is not one of them.</summary>
    public static IReadOnlyList<AuthoredTemplate>? Named(IReadOnlyList<string> names, out string? problem)
    {
        problem = null;
        if (names.Count == 0) return All;
        var chosen = new List<AuthoredTemplate>();
        foreach (var name in names)
        {
            var found = All.FirstOrDefault(t => string.Equals(t.Name, name, StringComparison.OrdinalIgnoreCase));
            if (found == null)
            {
                problem = $"author templates knows {string.Join(", ", All.Select(t => t.Name))}, not '{name}'";
                return null;
            }
            if (!chosen.Contains(found)) chosen.Add(found);
        }
        return chosen;
    }

    public static int Run(string assetRoot, IReadOnlyList<AuthoredTemplate> templates, TextWriter output)
    {
        foreach (var t in templates) AuthoredJson.WriteAsset(assetRoot, t.File, t.Text(), output);
        return 0;
    }
}
