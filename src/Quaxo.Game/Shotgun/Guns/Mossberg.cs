namespace Quaxo.Game.Shotgun;

/// <summary>The 12 gauge pump gun with the fast pump.</summary>
public class Mossberg : PumpActionGun
{
    protected override float LowerDelay => 0.15f;
    protected override float PumpDelay => 0.15f;
    protected override float PumpSpeed => 1.2f;
    protected override float FinishDelay => 0.15f;
    protected override float? RaisePumpSpeed => null;
}
