using Engine.Diagnostics;
using Game.Menus;
using Game.Shell;

namespace Game.Battle;

// Building a battle, in its fixed order: the camera is told first, the map comes before every
// system that marks it, the forms before the players (their mediators bind while shown), and the
// win and fail rules last, so their first check sees every base.
public sealed partial class BattleManager
{
    public const string EffectParentName = "Effect";

    /// <summary>The copy of the settings this battle was built from (see <see cref="BattleSettingCopy"/>).</summary>
    public BattleSettingInfo? runningSettings { get; private set; }

    public void Initinal()
    {
        audioManager = AudioManager.Instance;
        isBattleOver = false;
        isRestart = false;
        flagIsStop = false;
        flagOpera = false;
        isEnd = false;
        // A new battle has no result yet.
        Win = false;
        // A battle from a level definition runs the level's script, buildings, story and rules; a
        // random battle (a record without one) runs none of them.
        isLevelBattle = _BattleSettingInfo?.creatorData is not null;
        BattleModelLinks.script = this;

        effectParent = Host?.Find(EffectParentName)?.Transform;
        if (effectParent is null) Log.Warning($"battle: the scene has no object \"{EffectParentName}\"; effects stand at the scene's root");

        battleCreatorMediator = facade.RetrieveMediator("BattleCreatorMediator");
        miniMapMediator = facade.RetrieveMediator("MiniMapMediator");
        flagtask0 = false;
        flagtask1 = false;

        if (_BattleSettingInfo is null) Log.Error("battle: started without battle settings; the battle has an empty map and no players");
        var settings = runningSettings = _BattleSettingInfo is null ? null : BattleSettingCopy.Fresh(_BattleSettingInfo);

        Step("telling the battle camera", () => facade.SendNotification(GlobalSetting.Msg_InitBattleCameraMediator));
        Step("making the map", () => InitMap(settings));

        Step("making the building system", () =>
        {
            buildingSystem = new BattleBuildingSystem(this, mapSystem, facade);
            buildingSystem.Initialize();
        });
        Step("making the player system", () =>
        {
            playerSystem = new BattlePlayerSystem(this, buildingSystem!, mapSystem, new AIRegistryRelay(this), facade);
            playerSystem.Initialize();
        });
        inputSystem = MakeSystem("input", BattleSeams.CreateInputSystem);
        troopSystem = MakeSystem("troop", BattleSeams.CreateTroopSystem);
        aiSystem = MakeSystem("AI", BattleSeams.CreateAISystem);
        // Each state reads the level's support switch when made, so the world is bound before the players' bases.
        Step("binding the main-base states' world", () =>
        {
            stateWorld = new BattleStateWorld(this);
            MainStateLinks.world = stateWorld;
            // A plot's dismantling shows its refund over it while this battle runs.
            Change.showRefund = stateWorld.ShowRefund;
        });

        Step("showing the battle forms", ShowBattleForms);
        Step("announcing the battle start", () => facade.SendNotification(GlobalSetting.Msg_StartBattle));
        Step("making the players", () => InitPlayers(settings));
        if (isLevelBattle)
            Step("making the level's battle buildings", () =>
            {
                playerSystem?.CreateBattleBuild(settings?.creatorData?.battleBuildList);
                facade.SendNotification(GlobalSetting.Msg_BattleBuildGenerateComplete);
            });
        else
            // No script places the camera: it starts over the user's first base.
            Step("placing the camera", () => CameraChangePos(playerSystem?.UserMainBasePosition ?? BattlePlayerSystem.NoBaseCameraPosition));
        Step("announcing the players", () => facade.SendNotification(GlobalSetting.Msg_PlayerGenerateComplete));
        Step("setting up the win and fail rules", InitVectoryCondition);
        Step("announcing the finished battle", () => facade.SendNotification(GlobalSetting.Msg_InitBattleComplete));

        timeCount = Now;
        // The level script starts on the next update.
        flagOpera = isLevelBattle;
        if (isLevelBattle && BattleSeams.Opera is null)
            TellMissing("opera", "battle: no level script interpreter yet; battles run without their script");
        Step("binding the projectiles", () =>
        {
            if (BattleSeams.Projectiles is { } p) p.Start(this);
            else TellMissing("projectiles", "battle: no projectile hooks yet; nothing is bound to the troops' hits");
        });
    }

    private void InitMap(BattleSettingInfo? settings)
    {
        mapSystem = new BattleMapSystem(this, facade);
        mapSystem.SetMapData(settings?.mapData, settings?.originMapData);
        mapSystem.Initialize();
        mapSystem.GeneratePrintMapNormal();
        if (!BattleWater.SetWater(Host, _MapWidth, _MapHeight))
            TellMissing("water", "battle: the scene has no water object; the battle shows no water");
    }

    private IBattleSystem<BattleManager>? MakeSystem(string what, Func<BattleManager, IBattleSystem<BattleManager>?>? make)
    {
        IBattleSystem<BattleManager>? system = null;
        Step($"making the {what} system", () =>
        {
            system = make?.Invoke(this);
            if (system is null)
            {
                TellMissing(what, $"battle: no {what} system yet; battles run without it");
                return;
            }
            system.Initialize();
        });
        return system;
    }

    private void ShowBattleForms()
    {
        foreach (var name in BattleForms.FirstForms) ShowBuilt(name);
        facade.SendNotification(GlobalSetting.Msg_InitMapUI);
        foreach (var name in BattleForms.MenuForms) ShowBuilt(name);
        // The story and tip forms belong to a level's script.
        if (isLevelBattle)
            foreach (var name in BattleForms.LevelForms) ShowBuilt(name);
    }

    // A battle form the game has no template for is left out, said once, rather than failing to load at every battle.
    private static void ShowBuilt(string name)
    {
        if (BattleForms.HasTemplate(name)) BattleForms.Show(name);
        else TellMissing("form " + name, $"battle: the game has no \"{name}\" form; battles run without it");
    }

    /// <summary>
    /// The user from the settings' user entry, then every other entry still in use, in list order.
    /// First the record's computer players plus one start areas are laid round the map in a random
    /// order: the first is the user's, the next go to the entries in use (a level's players stand
    /// where the level puts them, and its record counts no computer players, so only the user's
    /// area is laid out there).
    /// </summary>
    private void InitPlayers(BattleSettingInfo? settings)
    {
        if (settings is null || playerSystem is null) return;
        var areas = ShuffledStartAreas(Math.Max(0, settings.currentPlayerCount) + 1, _MapWidth, _MapHeight, GameLoop.Random);
        if (settings.user is { } first) first.rect = areas[0];
        playerSystem.InitUser(settings.user);
        if (settings.user is { } user) user.isUsed = false;
        var enemies = settings.players.Where(p => p.isUsed).ToList();
        int next = 1;
        foreach (var entry in enemies)
        {
            if (next >= areas.Count) break;
            entry.rect = areas[next++];
        }
        if (!isLevelBattle && enemies.Count >= areas.Count)
        {
            // More players in use than the record counts: the rest would have no start area.
            Log.Error($"battle: the settings count {settings.currentPlayerCount} computer players but {enemies.Count} take part; only the first {areas.Count - 1} are made");
            enemies = enemies.Take(areas.Count - 1).ToList();
        }
        playerSystem.InitEnemy(enemies);
    }

    private void InitVectoryCondition()
    {
        _VectoryCondition = BattleSeams.CreateVectoryCondition?.Invoke(this);
        if (_VectoryCondition is null)
        {
            TellMissing("vectory", "battle: no win and fail rules yet; battles end only from their forms");
            return;
        }
        _VectoryCondition.InitCondition(this);
    }

    /// <summary>Hands computer players to the AI system made after the player system.</summary>
    private sealed class AIRegistryRelay(BattleManager manager) : IBattleAIRegistry
    {
        public void AddAIController(PlayerVO player)
        {
            if (manager.aiSystem is IBattleAIRegistry ai) ai.AddAIController(player);
        }
    }
}
