using static Lanewright.Tools.Authoring.UiNodes;

namespace Lanewright.Tools.Authoring;

/// <summary>Writes Templates/MoneyIcon.json: the coin the end screen flies from the income to the wallet.</summary>
public static class MoneyIconAuthor
{
    public const string Template = "Templates/MoneyIcon";

    public static JsonObj Root() => TemplateRoot("MoneyIcon", [Rt(size: V(72, 72)), Img(Gold, "coin")]);
}
