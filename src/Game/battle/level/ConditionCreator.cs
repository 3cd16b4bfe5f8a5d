namespace Game.Battle;

/// <summary>Win kinds of a level (text id 3102 + value).</summary>
public enum Condition
{
    无 = -1,
    占领主城 = 0,
    城市数量 = 1,
    歼灭 = 2,
    时间限制 = 3,
    运输 = 4,
    盟友 = 5,
    粮 = 6,
    木材 = 7,
    士兵 = 8,
    指定城 = 9,
    指定中立建筑 = 10,
    马车到站 = 11,
    粮或歼灭 = 12,
    木材或歼灭 = 13,
    士兵或歼灭 = 14,
    生存倒计时 = 15,
}

/// <summary>Fail kinds of a level (text id 3119 + value).</summary>
public enum FailCondition
{
    被歼灭 = 0,
    无主城 = 1,
    运输 = 2,
    盟友 = 3,
    粮 = 4,
    木材 = 5,
    士兵 = 6,
    指定城 = 7,
    马车到站 = 8,
    时间限制 = 9,
    马车没兵 = 10,
    士兵为0 = 11,
}

/// <summary>A win condition: its kind, its parameter and the two task-badge percentages.</summary>
public sealed class ConditionCreator
{
    public Condition condition = Condition.无;
    public int param;
    public int taskTipParam0;
    public int taskTipParam1;
}

/// <summary>A fail condition: its kind and its parameter.</summary>
public sealed class FailConditionCreator
{
    public FailCondition condition = FailCondition.被歼灭;
    public int param;
}
