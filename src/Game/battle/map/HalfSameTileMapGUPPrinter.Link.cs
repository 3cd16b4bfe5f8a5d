namespace Game.Battle;

// The battle map system drives the printer through its own small interface.
public sealed partial class HalfSameTileMapGUPPrinter : ITileMapPrinter
{
}
