using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Engine.Tweens;
using Engine.UI;
using Game.Battle;
using Game.Shell;

namespace Game.Campaign;

/// <summary>
/// The story and tutorial overlay "StoryUI", over the battle screen of every level battle. It has no
/// story logic of its own: the level script drives it line by line (dialogue scenes with letterbox
/// bars, portraits and typed text; tip bubbles over a mask with a hole, a cursor and a finger; the
/// resource check tip; the skip button; the task panel), and it hands the user's taps back to the
/// script through the shared flags: <see cref="BattleManager.flagOpera"/> runs the script on,
/// <see cref="IStoryOpera.flagText"/> says a tip was read, <see cref="IStoryOpera.flagSkip"/> skips
/// the scene, and <see cref="CloseUI"/> lets the stopped battle run again.
/// </summary>
public sealed partial class StoryUI : BaseUIForm, IPointerClickHandler, IStoryOverlay, ITaskRows
{
    public const string FormName = GlobalSetting.UI_StoryUI;

    // ---- parts of the template ----
    public UiRect? rectMission, rectMovie, rectMask, rectTip, rectBlackUp, rectBlackDown, rectBlackUp1, rectBlackDown1, rectCursor, rectTask;
    public UiImage? imgCursorMask;
    public StoryPortrait? imgLeftCharacter, imgRightCharacter;
    public UiImage? imgFinger;
    public UiText? txtLeftCharacter, txtRightCharacter, txtDialogue, txtLeftTip, txtRightTip;
    public UiButton? btnSkip, btnTask;
    public SceneObject? goDialogueCursor, go_TaskTip;
    public TaskMono? taskMono0, taskMono1, taskMono2;

    public float textSpeedSlow = 0.2f;
    public float textSpeedFast = 0.05f;

    // ---- value animation tables ----
    public readonly TweenTable hashBlackUpOn = new(), hashBlackDownOn = new(), hashBlackUpOff = new(), hashBlackDownOff = new();
    public readonly TweenTable hashBlackUpOn1 = new(), hashBlackDownOn1 = new(), hashBlackUpOff1 = new(), hashBlackDownOff1 = new();
    public readonly TweenTable hashSkip = new(), hashMask = new(), hashTip = new(), hashTask = new(), hashCheckTip = new(), hashBtnTask = new();
    public readonly TweenTable hashFingerScale = new(), hashFingerScale1 = new(), hashFingerMove1_1 = new();
    // Kept with the others; no step of the overlay plays them.
    public readonly TweenTable hashFinger1_2 = new(), hashFinger2_0 = new(), hashFinger2_1 = new(), hashFinger2_2 = new();

    /// <summary>Which bar pair the open dialogue uses (0 or 1).</summary>
    public int BlackState;

    public BattleManager battleManager = null!;
    public bool flagShowText;
    public bool flagTextFinish;
    public UiText? txtTemp;
    public string textFull = "";
    public string text = "";
    public float textSpeed;
    public int textIndex, textLength;
    public Vector3 fingerPosition;
    public bool flagBlack;
    public bool flagTip;
    public bool flagCheckTip;

    public const float TopBarHeight = 125f;
    public const float BottomBarHeight = 300f;
    public const float TaskPanelHeight = 235f;
    /// <summary>The tip tables' width counts how much of a bubble is still rolled up: 1000 hides all of it.</summary>
    public const float TipRolledUp = 1000f;

    /// <summary>The mission panel (the task button and its panel); the battle form coordinator hides it during dialogue scenes.</summary>
    public SceneObject? RectMission => rectMission?.SceneObject;

    protected override void Awake()
    {
        CurrentUIType = new UIType
        {
            UIForms_Type = UIFormType.Normal,
            UIForms_ShowMode = UIFormShowMode.Normal,
            UIForm_LucencyType = UIFormLucenyType.Pentrate,
        };
        BindParts();
        battleManager = BattleManager.Instance;
        onDisplay.AddListener(IsDisplay);
        onReDisplay.AddListener(IsRedisplay);
        onHiding.AddListener(InitData);
        btnSkip?.OnClick.AddListener(BtnSkip);
        btnTask?.OnClick.AddListener(BtnTask);
        taskMono0?.SceneObject.SetActive(true);
        taskMono2?.SceneObject.SetActive(true);
        InitData();
        FillTables();
    }

    // ---- form events ----

    /// <summary>Resets the overlay; runs at creation and whenever the form is hidden.</summary>
    public void InitData()
    {
        flagTip = false;
        flagShowText = false;
        textFull = "";
        // These three used to survive hiding and leak into the next battle.
        flagBlack = false;
        BlackState = 0;
        flagCheckTip = false;

        SetGroup(btnSkip, 0f, false);
        if (btnSkip?.SceneObject.FindChild("Text")?.GetComponent<UiText>() is { } caption)
            caption.Text = LanguageMgr.Instance is { } languages ? languages.GetStringByID(this, caption, TextIds.SkipStory) : UIFormSeams.GetStringByID(TextIds.SkipStory);
        if (btnTask?.SceneObject.FindChild("Text")?.GetComponent<UiText>() is { } taskCaption)
            taskCaption.Text = LanguageMgr.Instance is { } l2 ? l2.GetStringByID(this, taskCaption, TextIds.TaskButton) : UIFormSeams.GetStringByID(TextIds.TaskButton);
        SetGroup(btnTask, 0f, false);

        foreach (var bar in new[] { rectBlackUp, rectBlackDown, rectBlackUp1, rectBlackDown1 }) SetHeight(bar, 0f);
        SetHeight(rectTask, TaskPanelHeight);

        Show(imgFinger, false);
        ShowCursor(false);
        _fingerRule = null;
        Show(rectMovie, false);
        Show(rectTip, false);
        Show(rectMask, false);

        StopOwnAnimations();
        if (IsActiveAndEnabled) StopAllRoutines();
        Table(hashTask, 0f, 1f, 0.25f, "OnUpdateTask", "OnCompleteTask");
    }

    public void IsDisplay()
    {
        btnTask?.SceneObject.SetActive(true);
        SetGroupUsable(btnTask, true);
        Show(rectMission, true);
        DisplayAction();
    }

    public void IsRedisplay()
    {
        btnTask?.SceneObject.SetActive(true);
        SetGroupUsable(btnTask, true);
        Show(rectMission, false);
        DisplayAction();
    }

    public void DisplayAction()
    {
        txtLeftCharacter?.SceneObject.Parent?.SetActive(false);
        txtRightCharacter?.SceneObject.Parent?.SetActive(false);
        imgLeftCharacter?.SceneObject.SetActive(false);
        imgRightCharacter?.SceneObject.SetActive(false);
        SceneObject.SetAsLastSibling();
        SetScale(rectTask, 0f);
        taskMono1?.SceneObject.SetActive(false);
        go_TaskTip?.SetActive(false);
        Play(hashBtnTask, a => SetAlpha(btnTask, a), () => SetGroupUsable(btnTask, true));
    }

    // ---- scene steps the script calls ----

    public void OpenDialogue(int state)
    {
        OpenMask();
        OpenBlack(state);
    }

    public void OpenTip() => OpenMask();

    public void OpenMask()
    {
        if (rectMask is null) return;
        rectMask.SceneObject.SetActive(true);
        PlaceOpenMask();
    }

    public void OpenBlack(int state)
    {
        if (flagBlack) return;
        BlackState = state;
        switch (state)
        {
            case 1:
                Play(hashBlackUpOn1, h => SetHeight(rectBlackUp1, h), () => flagBlack = true);
                Play(hashBlackDownOn1, h => SetHeight(rectBlackDown1, h));
                break;
            case 0:
                Play(hashBlackUpOn, h => SetHeight(rectBlackUp, h), () => flagBlack = true);
                Play(hashBlackDownOn, h => SetHeight(rectBlackDown, h));
                break;
            default:
                // No bars for an unknown pair, but the dialogue must not wait for them for ever.
                flagBlack = true;
                break;
        }
    }

    public void GetCharacter(bool left, string imageName, string name)
    {
        var (plate, portrait) = left ? (txtLeftCharacter, imgLeftCharacter) : (txtRightCharacter, imgRightCharacter);
        var (otherPlate, otherPortrait) = left ? (txtRightCharacter, imgRightCharacter) : (txtLeftCharacter, imgLeftCharacter);
        plate?.SceneObject.Parent?.SetActive(true);
        portrait?.SceneObject.SetActive(true);
        otherPlate?.SceneObject.Parent?.SetActive(false);
        otherPortrait?.SceneObject.SetActive(false);
        // No picture files: the portrait is drawn from the race and colour words of its name.
        portrait?.Show(imageName);
        if (name == "0") plate?.SceneObject.Parent?.SetActive(false);
        else if (plate is not null) plate.Text = name;
    }

    public void GetDialogue(string param, float time)
    {
        txtTemp = txtDialogue;
        textSpeed = textSpeedSlow;
        textFull = param ?? "";
        goDialogueCursor?.SetActive(time == 0f);
        Run(WaitForBarsThenType(textFull, time));
    }

    private IEnumerator WaitForBarsThenType(string param, float time)
    {
        yield return new WaitUntil(() => flagBlack);
        Show(rectMovie, true);
        SetText(param, time);
    }

    public void GetTip(bool left, string param)
    {
        ShowBubble(left);
        textFull = param ?? "";
        textSpeed = textSpeedFast;
        txtTemp = left ? txtLeftTip : txtRightTip;
        if (flagTip)
        {
            SetText(textFull, 0f);
            return;
        }
        flagTip = true;
        if (txtTemp is not null) txtTemp.Text = "";
        SetTipWidth(TipRolledUp);
        Show(rectTip, true);
        Play(hashTip, SetTipWidth, () => SetText(textFull, 0f));
    }

    public void GetCheckTip(string param)
    {
        ShowBubble(true);
        textFull = param ?? "";
        txtTemp = txtLeftTip;
    }

    public void GetCheckTipAnimation()
    {
        if (flagCheckTip) return;
        flagCheckTip = true;
        SetTipWidth(TipRolledUp);
        Show(rectTip, true);
        if (txtTemp is not null) txtTemp.Text = textFull;
        Play(hashCheckTip, SetTipWidth);
    }

    /// <summary>Types a text into <see cref="txtTemp"/>; time 0 waits for a tap, otherwise the script resumes that many seconds after it is complete.</summary>
    public void SetText(string param, float time)
    {
        flagTextFinish = false;
        if (time == 0f) flagShowText = true;
        text = param ?? "";
        textLength = text.Length;
        textIndex = 0;
        if (txtTemp is not null) txtTemp.Text = "";
        // One typing at a time: a new text replaces one still typing (or still waiting to resume the script).
        StopRoutine(_typing);
        _typing = Run(Typing(time));
    }

    private Routine? _typing;

    private IEnumerator Typing(float time)
    {
        var period = new WaitForSeconds(textSpeed);
        yield return period;
        while (true)
        {
            if (textIndex > textLength)
            {
                ShowWholeText();
                if (time != 0f)
                {
                    yield return new WaitForSeconds(time);
                    battleManager.flagOpera = true;
                }
                yield break;
            }
            if (txtTemp is not null) txtTemp.Text = text.Substring(0, textIndex);
            textIndex++;
            yield return period;
        }
    }

    private void ShowWholeText()
    {
        if (txtTemp is not null) txtTemp.Text = text;
        flagTextFinish = true;
    }

    // ---- user input ----

    /// <summary>A tap on the overlay's shown parts: completes the typing, or hands a complete text back to the script.</summary>
    public void OnPointerClick(PointerEventData e)
    {
        if (!flagShowText) return;
        if (flagTextFinish)
        {
            flagShowText = false;
            if (flagTip && StoryLinks.Opera("a read tip") is { } opera) opera.flagText = true;
            battleManager.flagOpera = true;
            return;
        }
        StopAllRoutines();
        ShowWholeText();
    }

    public void BtnSkip()
    {
        if (StoryLinks.Opera("the skip button") is { } opera) opera.flagSkip = true;
        battleManager.flagOpera = true;
    }

    /// <summary>Ends the current scene step and lets the battle run on.</summary>
    public void CloseUI()
    {
        flagShowText = false;
        // Every typing and waiting routine of the step ends here, a timed text's too, so none wakes a later step.
        if (IsActiveAndEnabled) StopAllRoutines();
        textFull = "";
        battleManager.flagIsStop = false;
        if (flagBlack)
        {
            flagBlack = false;
            SetGroup(btnSkip, 0f, false);
            Show(rectMask, false);
            Show(rectMovie, false);
            if (BlackState == 1)
            {
                Play(hashBlackUpOff1, h => SetHeight(rectBlackUp1, h));
                Play(hashBlackDownOff1, h => SetHeight(rectBlackDown1, h));
            }
            else if (BlackState == 0)
            {
                Play(hashBlackUpOff, h => SetHeight(rectBlackUp, h));
                Play(hashBlackDownOff, h => SetHeight(rectBlackDown, h));
            }
            return;
        }
        if (flagTip)
        {
            flagTip = false;
            StoryLinks.SetInputSystemNotDrag(true);
            Show(rectMask, false);
            Show(rectTip, false);
            ShowCursor(false);
            Show(imgFinger, false);
            _fingerRule = null;
            // Only the overlay's own animations (the finger loop among them); other forms' go on.
            StopOwnAnimations();
        }
        if (flagCheckTip)
        {
            flagCheckTip = false;
            Show(rectTip, false);
        }
    }

    public void SkipAnimation() => Play(hashSkip, a => SetAlpha(btnSkip, a), () => SetGroupUsable(btnSkip, true));

    // ---- the script's own UI animations, handed on ----

    public void OnStartHorizontal() => StoryLinks.Opera("an animation")?.OnStartHorizontal();
    public void OnUpdateHorizontal(float value) => StoryLinks.Opera("an animation")?.OnUpdateHorizontal(value);
    public void OnCompleteHorizontal() => StoryLinks.Opera("an animation")?.OnCompleteHorizontal();
    public void OnStartVertical() => StoryLinks.Opera("an animation")?.OnStartVertical();
    public void OnUpdateVertical(float value) => StoryLinks.Opera("an animation")?.OnUpdateVertical(value);
    public void OnCompleteVertical() => StoryLinks.Opera("an animation")?.OnCompleteVertical();
    public void OnStartAlpha() => StoryLinks.Opera("an animation")?.OnStartAlpha();
    public void OnUpdateAlpha(float value) => StoryLinks.Opera("an animation")?.OnUpdateAlpha(value);
    public void OnCompleteAlpha() => StoryLinks.Opera("an animation")?.OnCompleteAlpha();
}
