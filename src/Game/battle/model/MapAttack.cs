namespace Game.Battle;

/// <summary>
/// A timed damage area on the map: soldiers in it take <see cref="_intervalDamage"/> every
/// <see cref="_interval"/> seconds until it is <see cref="_time"/> seconds old.
/// A building without one holds none (<see cref="Zero"/>).
/// </summary>
public sealed class MapAttack
{
    public int _initDamage;
    public int _intervalDamage;
    public int _endDamage;
    public float _time;
    public float _interval;
    public float _useTime;
    public float _countTime;

    /// <summary>No map attack.</summary>
    public static MapAttack? Zero => null;

    public MapAttack(int intervalDamage, float time, float interval, int initDamage, int endDamage)
    {
        Set(intervalDamage, time, interval, initDamage, endDamage);
    }

    public bool isDefault => _initDamage == 0 && _intervalDamage == 0 && _endDamage == 0 && _time == 0 && _interval == 0;

    /// <summary>New values; the area starts its life again.</summary>
    public void Change(int intervalDamage, float time, float interval, int initDamage, int endDamage)
    {
        Set(intervalDamage, time, interval, initDamage, endDamage);
        _useTime = 0;
        _countTime = 0;
    }

    /// <summary>Like <see cref="Change"/>, but an area younger than a second keeps its values.</summary>
    public bool Refresh(int intervalDamage, float time, float interval, int initDamage, int endDamage)
    {
        if (_useTime <= 1f) return false;
        Change(intervalDamage, time, interval, initDamage, endDamage);
        return true;
    }

    /// <summary>Ages the area; runs the action when it is due at game time <paramref name="now"/>.</summary>
    public void Update(float elapsed, Action? action, float now)
    {
        _useTime += elapsed;
        if (action is null || now < _countTime) return;
        action();
        _countTime = now + _interval;
    }

    private void Set(int intervalDamage, float time, float interval, int initDamage, int endDamage)
    {
        _intervalDamage = intervalDamage;
        _time = time;
        _interval = interval;
        _initDamage = initDamage;
        _endDamage = endDamage;
    }
}
