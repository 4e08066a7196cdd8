using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Storage;
using Quaxo.StoreCrashChild;

// Usage: Quaxo.StoreCrashChild <data folder>. Writes generation after generation to the three stores, the mission file and the lifetime record until killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Quaxo.StoreCrashChild <data folder>");
    return 64;
}

Log.ToStandardError = true;
DataFolder.Path = args[0];

var plain = Stores.Plain;
var obscured = Stores.Obscured;
var cloud = Stores.Cloud;
int g = Math.Max(Math.Max(CrashPattern.Generation(plain), CrashPattern.MissionGeneration(args[0])), Math.Max(CrashPattern.Generation(obscured), CrashPattern.Generation(cloud)));
// Ready once the files are read, so the kill window falls among the writes even on a busy machine.
Console.Out.WriteLine("ready");
Console.Out.Flush();

while (true)
{
    g++;
    CrashPattern.Write(plain, g);
    if (!plain.Save()) return 2;
    CrashPattern.Write(obscured, g);
    if (!obscured.Save()) return 2;
    CrashPattern.Write(cloud, g);
    if (!cloud.Synchronize()) return 2;
    CrashPattern.WriteMissions(args[0], g);
    CrashPattern.WriteLifetime(args[0], g);
}
