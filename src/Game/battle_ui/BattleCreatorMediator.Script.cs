using Game.Campaign;

namespace Game.BattleUI;

// The coordinator as the win and fail rules reach it: the story overlay it keeps holds their task rows.
public sealed partial class BattleCreatorMediator : ITaskRowsHolder
{
    ITaskRows? ITaskRowsHolder.UI => ui;
}
