namespace Game.Battle;

/// <summary>Rewrites a tile grid in place so that its walkable tiles form one region.</summary>
public interface IMapChecker
{
    void CheckMap(int[,] map);
}
