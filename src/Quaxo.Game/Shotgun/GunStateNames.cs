namespace Quaxo.Game.Shotgun;

/// <summary>The gun animator's states the guns switch to; the gun animations are built under these names.</summary>
public static class GunStateNames
{
    public const string Loaded = "Loaded";
    public const string PumpAction = "PumpAction";
    public const string Reload = "Reload";
}
