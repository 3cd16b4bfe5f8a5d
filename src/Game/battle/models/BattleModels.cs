using Engine.Core;
using Engine.Resources;

namespace Game.Battle;

/// <summary>
/// Every battle model the tile printer and the buildings load, and the siege effects, as templates
/// built in code under "Prefabs/Battle/...". Soldier groups and their death effects are the
/// soldier templates' (<see cref="SoldierTemplates"/>), one family for the whole game. <see cref="Entries"/> is the list the resource index carries a
/// row for each of (logical name → path); <see cref="Register"/> puts the builders into the
/// engine's resources.
/// </summary>
public static class BattleModels
{
    public const string Root = "Prefabs/Battle/";

    public sealed record Entry(string name, string path, Func<EngineHost, SceneObject> build);

    private static List<Entry>? _entries;

    public static IReadOnlyList<Entry> Entries => _entries ??= Build();

    public static void Register(ResourceStore store)
    {
        foreach (var e in Entries) store.RegisterTemplate(e.path, e.build);
    }

    /// <summary>The path of a logical name, or none when it is not a battle model.</summary>
    public static string? PathOf(string name) => Entries.FirstOrDefault(e => e.name == name)?.path;

    private static List<Entry> Build()
    {
        var list = new List<Entry>();
        void Add(string folder, string name, Func<EngineHost, SceneObject> build) => list.Add(new Entry(name, Root + folder + "/" + name, build));

        foreach (var (name, top, color, _) in TileModels.Tiles)
            Add("Tiles", name, h => TileModels.Tile(h, name, top, color));
        Add("Tiles", "map", TileModels.Map);
        Add("Ornaments", "Ornament_Tree", TileModels.Tree);
        Add("Ornaments", "Ornament_Bush", TileModels.Bush);
        Add("Ornaments", "Ornament_Rock", TileModels.Rock);
        Add("Ornaments", "Ornament_Reed", TileModels.Reed);

        Add("Buildings", "MainBase", h => BaseModels.Base(h, "MainBase", main: true));
        Add("Buildings", MainBaseVO.SubTemplateName, h => BaseModels.Base(h, MainBaseVO.SubTemplateName, main: false));
        foreach (var (name, look) in BaseModels.Levels)
            Add("Buildings", name, h => BaseModels.Castle(h, name, look));
        Add("Buildings", MainBase.GoblinMainBase, h => BaseModels.Goblin(h, MainBase.GoblinMainBase, main: true));
        Add("Buildings", MainBase.GoblinSubBase, h => BaseModels.Goblin(h, MainBase.GoblinSubBase, main: false));
        for (int look = 0; look < InnerBuildingModels.FarmLooks.Length; look++)
        {
            var (name, kind) = (InnerBuildingModels.FarmLooks[look], look);
            Add("Buildings", name, h => InnerBuildingModels.FarmLand(h, name, kind));
        }
        Add("Buildings", "GoldMine", InnerBuildingModels.GoldMine);
        Add("Buildings", "MilitaryCamp", InnerBuildingModels.MilitaryCamp);

        Add("Buildings", BattleBuildingModels.UpgradeCreateBuild, BattleBuildingModels.UpgradeCreate);
        foreach (var (first, build) in BattleBuildingModels.Lines)
            for (int level = 1; level <= 3; level++)
            {
                var (name, l) = ((first + (level - 1)).ToString(), level);
                Add("Buildings", name, h => BattleBuildingModels.LevelModel(h, name, build, l));
            }
        Add("Buildings", BattleBuildingModels.MilitaryEnemy, BattleBuildingModels.EnemyCamp);
        Add("Buildings", BattleBuildingModels.Boss, BattleBuildingModels.BossBastion);
        StandingKindModels.AddTo(Add);
        DrivenKindModels.AddTo(Add);
        ScriptCarriageModels.AddTo(Add);
        ProjectileModels.AddTo(Add);

        Add("Effects", "Smoke", EffectModels.Smoke);
        Add("Effects", "Fight", EffectModels.Fight);
        Add("Effects", EffectModels.Occupy, EffectModels.OccupyBurst);
        Add("Effects", EffectModels.BaseDust, h => EffectModels.Dust(h, EffectModels.BaseDust, large: true));
        Add("Effects", EffectModels.BuildingDust, h => EffectModels.Dust(h, EffectModels.BuildingDust, large: false));
        Add("Effects", EffectModels.FireMarker, EffectModels.Fire);
        Add("Effects", Game.Campaign.LineMono.PoolName, Game.Campaign.LineMono.BuildTemplate);
        return list;
    }
}
