namespace Game.Battle;

public abstract partial class MainState
{
    /// <summary>The record the four states of one building share.</summary>
    public sealed class Data
    {
        /// <summary>The size of the last arrival.</summary>
        public int soldierNum;
        /// <summary>The player of the last recorded attack.</summary>
        public PlayerVO? attacker;
        /// <summary>A held hand-over at a transmit gate.</summary>
        public PlayerVO? transmitOwner;
        public BattleBuild? transmitEnd;
        /// <summary>Where the last recorded attack came from.</summary>
        public BattleBuild? attackMainBase;
        /// <summary>The state owner: the building's owner, or during a capture the player who will receive it.</summary>
        public PlayerVO? owner;
        /// <summary>The fight size: the garrison when a non-battle state was last entered, plus every arrival since.</summary>
        public int soldierCount;
        /// <summary>The capture ring.</summary>
        public ICaptureRing? image;
        /// <summary>A capture has completed; the ring's fill is cleared again once the image interval has passed.</summary>
        public bool hide;
        public float timeBattle;
        public float timeImage;
        public float timeSmoke;
        public bool flag_BeAttacked;
        public bool flag_ChangeOwner;
        public bool flag_NeutralFinish;
        public bool flag_ChangeState;
        public bool flag_ChangePeaceNoUpdate;
        public ISmokeEffect? smoke;
        public IFightEffect? fight;
        public float _NextTrainSoldierTime;
        public float _NextCreateGrainTime;
        public float _NextCreatGoldTime;
        /// <summary>The battle state keeps producing during a siege that began in peace.</summary>
        public bool flag_Create = true;
    }
}
