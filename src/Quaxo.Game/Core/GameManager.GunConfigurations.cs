using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Storage;

namespace Quaxo.Game.Core;

/// <summary>The gun configurations: the player's guns and their build, which gun is selected, point of view and impact.</summary>
public partial class GameManager
{
    public delegate void GunConfigurationChangedHandler();

    /// <summary>Raised after every save of the gun configurations.</summary>
    public static event GunConfigurationChangedHandler? OnGunConfigurationChanged;

    public const string GunConfigurationsFileName = "gunconfigurations_v18.dat";

    private ConfigurationStore? gunConfigurations;

    public static string GunConfigurationsPath => DataFolder.File(GunConfigurationsFileName);

    /// <summary>The duck hunt configuration; loaded on first use when a component asks before the manager started.</summary>
    public GunConfiguration GetGunConfiguration()
    {
        if (gunConfigurations == null) LoadGunConfigurations();
        return gunConfigurations!.DuckHuntGunConfiguration;
    }

    /// <summary>
    /// Reads the file; without one the defaults are made and saved. A file that cannot be read or holds another
    /// graph is kept aside as ".bad" and logged, and the defaults take its place. A gun or point the game cannot use
    /// takes its defaults, logged, and a copy of the file is kept aside before the repaired one is saved.
    /// </summary>
    public void LoadGunConfigurations()
    {
        var path = GunConfigurationsPath;
        if (!File.Exists(path))
        {
            CreateInitialSettings();
            SaveGunConfigurations();
            return;
        }
        if (GunConfigurationFile.TryLoad(path, out var store, out var reason)
            && store.DuckHuntGunConfiguration.TryReplaceUnusable(out var problems, out reason))
        {
            Use(store);
            if (problems.Count == 0) return;
            // Keep what the player had before the repaired file takes its place.
            var copy = AtomicFile.CopyAside(path);
            foreach (var problem in problems) Log.Error(GunConfigurationsFileName + ": " + problem);
            Log.Error(GunConfigurationsFileName + (copy != null ? " kept aside as " + Path.GetFileName(copy) : " could not be copied aside") + ", the rest of it is used");
            SaveGunConfigurations();
            return;
        }
        var bad = AtomicFile.KeepAside(path);
        var where = bad != null ? "kept aside as " + Path.GetFileName(bad) : "could not be moved aside";
        Log.Error(GunConfigurationsFileName + " cannot be read (" + reason + "); " + where + ", using the defaults");
        CreateInitialSettings();
        SaveGunConfigurations();
    }

    /// <summary>Writes the file, then raises <see cref="OnGunConfigurationChanged"/>.</summary>
    public void SaveGunConfigurations()
    {
        if (gunConfigurations == null) return;
        try
        {
            DataFolder.Ensure();
            GunConfigurationFile.Save(GunConfigurationsPath, gunConfigurations);
            DataFolder.WriteSucceeded(GunConfigurationsFileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The change stays in memory and is announced all the same; the next save tries again.
            DataFolder.WriteFailed(GunConfigurationsFileName, e);
        }
        OnGunConfigurationChanged?.Invoke();
    }

    /// <summary>Makes the first-run defaults current (not saved).</summary>
    public void CreateInitialSettings()
    {
        Use(new ConfigurationStore
        {
            DuckHuntGunConfiguration = new GunConfiguration("DuckHunt", GunConfiguration.InitialPov, GunConfiguration.InitialPoi, GunConfiguration.InitialGuns()),
        });
    }

    private void Use(ConfigurationStore store)
    {
        if (gunConfigurations?.DuckHuntGunConfiguration is { } old && old.Owner == this) old.Owner = null;
        gunConfigurations = store;
        store.DuckHuntGunConfiguration.Owner = this;
    }

    /// <summary>The root of the stored graph.</summary>
    public sealed class ConfigurationStore
    {
        public GunConfiguration DuckHuntGunConfiguration = null!;
    }

    /// <summary>One configuration of guns; every change through its operations is saved by the owning manager at once.</summary>
    public sealed partial class GunConfiguration
    {
        public const float InitialPov = 0.3f;
        public const float InitialPoi = 0f;

        public string Name;
        private float _defaultPoi;
        private float _defaultPov;
        public int SelectedGun;
        private readonly List<GunBuild> _availableGuns;
        private float _pov;
        private float _poi;

        /// <summary>The manager whose store holds this configuration; null for a detached one, whose changes are not saved.</summary>
        internal GameManager? Owner;

        public GunConfiguration(string name, float defaultPov, float defaultPoi, GunBuild[] guns)
        {
            Name = name;
            _pov = _defaultPov = defaultPov;
            _poi = _defaultPoi = defaultPoi;
            _availableGuns = new List<GunBuild>(guns);
            SelectedGun = 0;
        }

        /// <summary>The five guns of a first run, in their order.</summary>
        public static GunBuild[] InitialGuns() =>
        [
            new GunBuild(GunBuild.Express870PumpAction, RibType.Flat, BeadType.Simple, 36f, 20, ChokeType.Cylinder, ChokeType.ImprovedCylinder),
            new GunBuild(GunBuild.MP150SemiAuto, RibType.Flat, BeadType.Simple, 34f, 12, null, null),
            new GunBuild(GunBuild.Mossberg, RibType.Flat, BeadType.Simple, 26f, 10, null, null),
            new GunBuild(GunBuild.AA12, RibType.Flat, BeadType.Simple, 26f, 12, null, null),
            new GunBuild(GunBuild.Remore, RibType.Flat, BeadType.Simple, 26f, 8, ChokeType.Modified, ChokeType.ImprovedCylinder),
        ];

        public IReadOnlyList<GunBuild> AvailableGuns => _availableGuns;

        public float PointOfView
        {
            get => _pov;
            set
            {
                _pov = value;
                Save();
            }
        }

        /// <summary>Vertical offset of the centre of the shot pattern, as a fraction of the pattern's radius.</summary>
        public float PointOfImpact
        {
            get => _poi;
            set
            {
                _poi = value;
                Save();
            }
        }

        public GunBuild GetSelectedGun() => _availableGuns[SelectedGun];

        /// <summary>Selects the gun of that model (exact, case-sensitive) and saves; an unknown name changes nothing.</summary>
        public void SelectGun(string referenceName)
        {
            for (int i = 0; i < _availableGuns.Count; i++)
            {
                if (_availableGuns[i].GunModel != referenceName) continue;
                SelectedGun = i;
                Save();
                return;
            }
        }

        /// <summary>Point of view and impact and the selected gun's build back to their defaults; then saves.</summary>
        public void ResetToDefaults()
        {
            _pov = _defaultPov;
            _poi = _defaultPoi;
            GetSelectedGun().ResetToDefaults();
            Save();
        }

        private void Save() => Owner?.SaveGunConfigurations();

        /// <summary>One gun: model, rib, bead, barrel length, gauge and chokes, with the values a reset restores.</summary>
        public sealed partial class GunBuild
        {
            public const string Express870PumpAction = "20GaugePumpAction";
            public const string MP150SemiAuto = "12GaugeSemiAuto";
            public const string Mossberg = "Mossberg";
            public const string AA12 = "AA12";
            public const string Remore = "Remore";

            public string GunModel;
            public RibType RibType;
            private RibType _defaultRib;
            public BeadType BeadType;
            private BeadType _defaultBead;
            public float BarrelLength;
            private float _defaultBarrelLength;
            /// <summary>The chokes screwed in; null where the gun has none.</summary>
            public ChokeType? Choke1;
            private ChokeType? _defaultChoke1;
            public ChokeType? Choke2;
            private ChokeType? _defaultChoke2;
            public int Gauge;

            public GunBuild(string model, RibType rib, BeadType bead, float barrelLength, int gauge, ChokeType? choke1, ChokeType? choke2)
            {
                GunModel = model;
                RibType = _defaultRib = rib;
                BeadType = _defaultBead = bead;
                BarrelLength = _defaultBarrelLength = barrelLength;
                Gauge = gauge;
                Choke1 = _defaultChoke1 = choke1;
                Choke2 = _defaultChoke2 = choke2;
            }

            /// <summary>Rib, bead, barrel length and both chokes back to their defaults (not saved by itself).</summary>
            public void ResetToDefaults()
            {
                RibType = _defaultRib;
                BeadType = _defaultBead;
                BarrelLength = _defaultBarrelLength;
                Choke1 = _defaultChoke1;
                Choke2 = _defaultChoke2;
            }
        }
    }
}

/// <summary>The rib along the barrel a gun is built with.</summary>
public enum RibType { None, Flat, Mid, High }

/// <summary>The front sight on the rib.</summary>
public enum BeadType { None, Simple }

/// <summary>A choke, from the widest spread to the narrowest.</summary>
public enum ChokeType { Cylinder, ImprovedCylinder, Modified, Full }
