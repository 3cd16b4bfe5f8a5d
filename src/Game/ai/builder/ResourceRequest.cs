namespace Game.AI;

/// <summary>The grain and gold an action asks for before it runs.</summary>
public struct ResourceRequest
{
    public int grain;
    public int gold;

    public ResourceRequest(int grain, int gold)
    {
        this.grain = grain;
        this.gold = gold;
    }
}
