using Game.Battle;
using Game.Shell;

namespace Game.Campaign;

// The task panel: the button that opens and closes it, its badge, and the routing of the win and
// fail rules to the three rows.
public sealed partial class StoryUI
{
    // The win and fail rules refresh the win rows directly.
    ITaskRow? ITaskRows.taskMono0 => taskMono0;
    ITaskRow? ITaskRows.taskMono1 => taskMono1;

    public void BtnTask()
    {
        UIFormSeams.PlaySoundEffect?.Invoke("EF_BtnActive");
        Play(hashTask, OnUpdateTask, OnCompleteTask);
    }

    public void OnUpdateTask(float value) => SetScale(rectTask, value);

    /// <summary>The next press plays the other way; a panel that ends fully open clears the badge.</summary>
    public void OnCompleteTask()
    {
        hashTask.SwapFromTo();
        if (ScaleOf(rectTask) == 1f) go_TaskTip?.SetActive(false);
    }

    public void OpenTask()
    {
        if (ScaleOf(rectTask) != 1f) BtnTask();
    }

    /// <summary>A row changed: the badge shows unless the panel is open.</summary>
    public void SetTaskTip()
    {
        if (ScaleOf(rectTask) != 1f) go_TaskTip?.SetActive(true);
    }

    public void CourseCloseTask()
    {
        btnTask?.SceneObject.SetActive(false);
        SetGroupUsable(btnTask, false);
    }

    public void InitTaskText(int index, Condition condition, string taskDetail, int[] array)
    {
        var row = index switch { 0 => taskMono0, 1 => taskMono1, _ => null };
        if (row is null) return;
        row.SetTitle(index == 0);
        row.SetDetail(condition, taskDetail, array);
        row.SetText(condition, array);
    }

    public void InitTaskText(FailCondition condition, string taskDetail, int[] array)
    {
        if (taskMono2 is null) return;
        taskMono2.SetFailTitle();
        taskMono2.SetDetail(condition, taskDetail, array);
        taskMono2.SetText(condition, array);
    }

    public void SetTaskText(int index, Condition condition, int[] array)
    {
        var row = index switch { 0 => taskMono0, 1 => taskMono1, _ => null };
        row?.SetText(condition, array);
    }

    public void SetTaskText(FailCondition condition, int[] array) => taskMono2?.SetText(condition, array);
}
