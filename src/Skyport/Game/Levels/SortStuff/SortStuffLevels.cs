using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The sorting tables' templates: "SortStuff_1" and "SortStuff_2" (three and four kinds in rows), and
/// "SortGroup_1" and "SortGroup_2" (three and four tour groups against the clock).
/// </summary>
public static class SortStuffLevels
{
    public const string Stuff1 = "SortStuff_1";
    public const string Stuff2 = "SortStuff_2";
    public const string Group1 = "SortGroup_1";
    public const string Group2 = "SortGroup_2";

    public static void Register()
    {
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Stuff1, root => SortStuffTemplate.Build(root, SortStuffLayout.Level1));
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Stuff2, root => SortStuffTemplate.Build(root, SortStuffLayout.Level2));
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Group1, root => SortGroupTemplate.Build(root, SortGroupLayout.Level1));
        Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + Group2, root => SortGroupTemplate.Build(root, SortGroupLayout.Level2));
    }
}
