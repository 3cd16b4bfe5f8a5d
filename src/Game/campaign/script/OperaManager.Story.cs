using Game.Shell;

namespace Game.Campaign;

// Story and tutorial: dialogues, tips, the mask and finger, the task panel, and the two gates.
public sealed partial class OperaManager
{
    private const string RightSide = "右";

    /// <summary>The voice of the current speaker.</summary>
    public SpeekingRece speekingRece = SpeekingRece.Human;

    /// <summary>The battle form coordinator, bound by "开始".</summary>
    public IOperaStage? stage;
    /// <summary>The story overlay, bound by "开始".</summary>
    public IStoryOverlay? storyUI;
    /// <summary>The mini-map form's hooks, bound by "开始".</summary>
    public IOperaMiniMap? miniMap;

    // Portrait words in search order and the voice each selects.
    private static readonly (string word, SpeekingRece voice)[] PortraitVoices =
    {
        ("human", SpeekingRece.Human), ("warrior", SpeekingRece.Human), ("dragon", SpeekingRece.Dragon),
        ("naga", SpeekingRece.Naga), ("colossus", SpeekingRece.Colossus), ("fatty", SpeekingRece.Fatty),
        ("goblin", SpeekingRece.Goblin), ("orangutan", SpeekingRece.Orangutan), ("slime", SpeekingRece.Slime),
        ("tauren", SpeekingRece.Tauren), ("wingMan", SpeekingRece.WingMan),
    };

    private IStoryOverlay? Overlay(string keyword, int line)
    {
        if (storyUI is null)
            TellMissing("overlay:" + keyword, $"{_levelName}: line {line}: {keyword} needs the story overlay, which is not bound; such lines are passed over");
        return storyUI;
    }

    /// <summary>A dialogue text that moves on when the user taps it.</summary>
    [CommandAttritube("文本", 1)]
    private bool Text(string[] p, int line)
    {
        if (!TryTextId(p[0], line, "文本", out var id)) return true;
        return Speak(_battle.GetStringByID(id), 0f, "文本", line);
    }

    /// <summary>A dialogue text that moves on by itself the seconds after it is typed (0: on a tap).</summary>
    [CommandAttritube("限制文本", 2)]
    private bool TextLimit(string[] p, int line)
    {
        if (!TryFloat(p[0], line, "限制文本", out var seconds)) return true;
        if (!TryTextId(p[1], line, "限制文本", out var id)) return true;
        return Speak(_battle.GetStringByID(id), seconds, "限制文本", line);
    }

    private bool Speak(string text, float seconds, string keyword, int line)
    {
        var overlay = Overlay(keyword, line);
        if (overlay is null) return true;
        _battle.SpeekSound(speekingRece);
        overlay.GetDialogue(text, seconds);
        return false;
    }

    /// <summary>A tip bubble; a tap on it runs on through the tutorial keywords only.</summary>
    [CommandAttritube("引导文本", 2)]
    private bool TipText(string[] p, int line)
    {
        if (!TryTextId(p[1], line, "引导文本", out var id)) return true;
        var overlay = Overlay("引导文本", line);
        if (overlay is null) return true;
        overlay.GetTip(p[0] != RightSide, _battle.GetStringByID(id));
        return false;
    }

    /// <summary>The speaker's portrait and name; the portrait's name chooses the voice.</summary>
    [CommandAttritube("角色", 3)]
    private bool Character(string[] p, int line)
    {
        if (!TryTextId(p[2], line, "角色", out var id)) return true;
        Overlay("角色", line)?.GetCharacter(p[0] != RightSide, p[1], _battle.GetStringByID(id));
        foreach (var (word, voice) in PortraitVoices)
        {
            if (p[1].Contains(word, StringComparison.OrdinalIgnoreCase))
            {
                speekingRece = voice;
                break;
            }
        }
        return true;
    }

    /// <summary>Opens a story step: sets the jump target, stops the battle, pinch off; a dialogue or a tutorial tip.</summary>
    [CommandAttritube("开启", 3)]
    private bool Open(string[] p, int line)
    {
        if (!TryInt(p[0], line, "开启", out var jump)) return true;
        int state = 0;
        if (p[1] == "对话" && !TryInt(p[2], line, "开启", out state)) return true;
        loopOrSkipIndex = jump;
        _battle.flagIsStop = true;
        _battle.SetPinch(false);
        if (p[1] == "对话")
        {
            Overlay("开启", line)?.OpenDialogue(state);
            stage?.StoryStartCloseUI();
        }
        else if (p[1] == "引导")
        {
            Overlay("开启", line)?.OpenTip();
        }
        return true;
    }

    /// <summary>Closes the story step and disarms every gate.</summary>
    [CommandAttritube("关闭", 0)]
    private bool Close(float[] p, int line)
    {
        if (storyUI is not null)
        {
            storyUI.CloseUI();
        }
        else
        {
            // The overlay's close lets the battle run again and hands the map back; without it, we do.
            _battle.flagIsStop = false;
            _battle.SetInputSystemNotDrag(true);
        }
        stage?.StoryEndOpenUI();
        _battle.SetPinch(true);
        flagCheck = flagSkip = flagBuild = flagTroop = flagRegisterBtn = flagText = false;
        return true;
    }

    /// <summary>The tap gate: the mask points at the spot; the guided tap moves the script on.</summary>
    [CommandAttritube("引导", 3)]
    private bool Mask(float[] p, int line)
    {
        // Arming one kind disarms the other, so a guided action never leaves two gates armed.
        flagTroop = flagRegisterBtn = false;
        flagBuild = true;
        flagCheck = true;
        storyUI?.ChangeMaskPos(p[0], p[1], (int)p[2]);
        _battle.SetInputSystemNotDrag(false);
        return false;
    }

    /// <summary>The troop gate: mask and finger on the spot, the start building selected; the guided march moves on.</summary>
    [CommandAttritube("移动引导", 7)]
    private bool MoveFinger(float[] p, int line)
    {
        int kind = (int)p[2];
        bool isBuilding = p[5] == 0;
        Game.Battle.BattleBuild? start = null;
        if (isBuilding)
        {
            start = GetBattleBuild((int)p[3], (int)p[4], line);
            if (start is null) return true;
        }
        flagBuild = false;
        flagCheck = true;
        flagTroop = true;
        flagRegisterBtn = kind is 1 or 5;
        storyUI?.ChangeMaskPos(p[0], p[1], (int)p[6], p[5]);
        storyUI?.MoveFingerPos(p[0], p[1], kind, (int)p[6]);
        if (start is not null) _battle.ChangeInputState(start);
        _battle.SetInputSystemNotDrag(true);
        return false;
    }

    /// <summary>Opens the task panel; the build menu shows its tip from now on.</summary>
    [CommandAttritube("打开任务", 0)]
    private bool OpenTask(float[] p, int line)
    {
        Overlay("打开任务", line)?.OpenTask();
        mainBuildUIShowTip = true;
        return true;
    }
}
