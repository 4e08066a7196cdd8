/*
 * Checks term lookup, language choice and culture mapping against the game's loaded texts, and
 * also the scale of the device rating. The localisation state is static, so a test calls
 * Texts.Load before it translates anything.
 */
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Services;
using Quaxo.Game.Content;
using L = Quaxo.Engine.Localization.Localization;

namespace Quaxo.Tests.Engine;

public class LocalizationTests : TestBase
{
    [Fact]
    public void TermsTranslateInEveryLanguageAndTheChoiceIsRemembered()
    {
        Texts.Load();
        string? remembered = null;
        // The hook receives the code of a newly chosen language, which lets the test see what
        // would be remembered without going through storage.
        L.Remember = code => remembered = code;
        Assert.Equal("PERFECT!", L.Translate("PERFECT"));
        L.CurrentLanguage = "fi";
        Assert.Equal("TÄYDELLINEN!", L.Translate("PERFECT"));
        Assert.Equal("fi", remembered);
        // An unsupported code is ignored, and the language chosen before stays.
        L.CurrentLanguage = "xx";
        Assert.Equal("fi", L.CurrentLanguage);
        // English is the reference list: a term absent there but present in another language would
        // not be noticed.
        foreach (var lang in L.Languages)
            foreach (var key in L.Terms("en"))
                Assert.True(L.HasTerm(key, lang), $"'{key}' missing in {lang}");
    }

    [Fact]
    public void AMissingTermShowsItsKeyAndIsLoggedOnce()
    {
        Texts.Load();
        Assert.Equal("NoSuchTerm", L.Translate("NoSuchTerm"));
        // Repeated on purpose: the second miss must not add a second log entry.
        Assert.Equal("NoSuchTerm", L.Translate("NoSuchTerm"));
        Assert.Single(Log.Recent, l => l.Contains("NoSuchTerm", StringComparison.Ordinal));
    }

    /// <summary>
    /// The region is dropped after either separator, and an unsupported or null culture falls back
    /// to English.
    /// </summary>
    [Theory]
    [InlineData("fi-FI", "fi")]
    [InlineData("fr_CA", "fr")]
    [InlineData("de-DE", "en")]
    [InlineData(null, "en")]
    public void SystemCulturesMapToASupportedLanguage(string? culture, string expected) => Assert.Equal(expected, L.FromCulture(culture));

    [Fact]
    public void DeviceRatingMapsSpeedOntoTheScaleAndCanBeOverridden()
    {
        // The reference speed scores 10, and twice that speed scores 12.5, not 20.
        Assert.Equal(10f, DeviceRating.MapToRating(DeviceRating.ReferenceIterationsPerMs), 3);
        Assert.Equal(12.5f, DeviceRating.MapToRating(DeviceRating.ReferenceIterationsPerMs * 2), 3);
        Runtime.Services.DeviceRating.Override = 14f;
        Assert.Equal(14f, Runtime.Services.DeviceRating.TotalScore);
    }
}

public class LanguageMemoryTests : TestBase
{
    [Fact]
    public void TheChosenLanguageIsRestoredAtTheNextStart()
    {
        Texts.Load();
        Texts.WireLanguageMemory();
        L.CurrentLanguage = "es";
        // Both resets stand for a new process, so "es" has to come back from what the first half
        // stored. Loading and wiring then follow in the same order as at the first start.
        Quaxo.Engine.Storage.Stores.Reset();
        L.Reset();
        Texts.Load();
        Texts.WireLanguageMemory();
        Assert.Equal("es", L.CurrentLanguage);
    }
}
