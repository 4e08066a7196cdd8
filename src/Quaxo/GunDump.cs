namespace Quaxo;

/// <summary>The gun configuration file as plain values.</summary>
internal static class GunDump
{
    public static object? Collect() => null;
}
