namespace Game.Battle;

/// <summary>Makes a random tile grid, [width, height], of tile kinds.</summary>
public interface IMapCreater
{
    int[,] CreateMap(int width, int height);
}
