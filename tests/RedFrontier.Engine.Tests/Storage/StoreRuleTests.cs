/*
 * Runs the same assertions against the memory store and the SQLite store, which a theory parameter
 * picks by name. Fresh creates the pair of stores, the test writes through it, and
 * NowAndAfterReopen hands back first that pair and then, for SQLite, a second pair read from the
 * reopened files. A check inside that loop therefore covers both the live state and what reached
 * the disk. The field _opened links the two helpers, so Fresh has to run first.
 */
using RedFrontier.Engine.Storage;

namespace RedFrontier.Engine.Tests.Storage;

/// <summary>The rules every profile store keeps, checked on the memory store and on the SQLite
/// store (there also after closing and opening the file again).</summary>
public sealed class StoreRuleTests : IDisposable
{
    private readonly StoreFolder _folder = new();
    /// <summary>
    /// Stays null for the memory store, which is how NowAndAfterReopen knows that there is no file
    /// to open again.
    /// </summary>
    private ProfileOpenResult? _opened;

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    /// <summary>
    /// Any name other than "memory" opens the SQLite store. The two asserts stop a test from
    /// running on a store that reported a problem or does not persist.
    /// </summary>
    private (IProfileStore Profile, ISettingsStore Settings) Fresh(string store)
    {
        if (store == "memory") return (new MemoryProfileStore(), new MemorySettingsStore());
        _opened = _folder.Open();
        Assert.Null(_opened.Problem);
        Assert.True(_opened.Persistent);
        return (_opened.Profile, _opened.Settings);
    }

    /// <summary>What was saved, as the next run of the game sees it.</summary>
    private IEnumerable<(IProfileStore Profile, ISettingsStore Settings)> NowAndAfterReopen(IProfileStore profile, ISettingsStore settings)
    {
        // The iterator is lazy: the code below runs only when the loop asks for its second item,
        // after the body has checked the first. The first pair is closed from then on and must not
        // be used again.
        yield return (profile, settings);
        if (_opened is null) yield break;
        // The folder still holds this result and disposes it once more at the end, so disposing it
        // has to stand a second call.
        _opened.Dispose();
        _opened = _folder.Open();
        Assert.Null(_opened.Problem);
        yield return (_opened.Profile, _opened.Settings);
    }

    /// <summary>
    /// Crosses the 11 cases with both stores, giving 22 rows. Saved is a float for every kind, and
    /// the three As columns give what each getter must return, whichever setter was used. AsFloat
    /// for int.MaxValue is 2147483648 because 2147483647 has no exact float and rounds up.
    /// </summary>
    public static TheoryData<string, string, float, int, float, bool> Numbers()
    {
        var cases = new (string Kind, float Saved, int AsInt, float AsFloat, bool AsFlag)[]
        {
            ("int", 3, 3, 3f, true),                     // the commander menu saves the index, the battle hub reads a float
            ("float", 0, 0, 0f, false),                   // the main menu saves 0.0, the commander menu reads an int
            ("float", 4, 4, 4f, true),
            ("float", 120.75f, 120, 120.75f, true),       // a fraction is cut toward zero
            ("float", -2.5f, -2, -2.5f, true),
            ("int", -7, -7, -7f, true),
            ("int", int.MaxValue, int.MaxValue, 2147483648f, true),
            ("float", 1e20f, int.MaxValue, 1e20f, true),  // held at the int limit, not wrapped
            ("float", float.NaN, 0, float.NaN, false),
            ("flag", 1, 1, 1f, true),
            ("flag", 0, 0, 0f, false),
        };
        var data = new TheoryData<string, string, float, int, float, bool>();
        foreach (var store in new[] { "memory", "sqlite" })
            foreach (var c in cases) data.Add(store, c.Kind, c.Saved, c.AsInt, c.AsFloat, c.AsFlag);
        return data;
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void A_saved_number_loads_as_the_same_number_under_every_kind(string store, string kind, float saved, int asInt, float asFloat, bool asFlag)
    {
        var (profile, settings) = Fresh(store);
        const string key = "selectedCommanderSave";
        switch (kind)
        {
            case "int": profile.SetInt(key, (int)saved); break;
            case "float": profile.SetFloat(key, saved); break;
            // A flag row turns its number into a bool, so 1 saves true and 0 saves false.
            default: profile.SetFlag(key, saved != 0); break;
        }

        foreach (var (p, _) in NowAndAfterReopen(profile, settings))
        {
            Assert.True(p.HasKey(key));
            Assert.Equal(asInt, p.GetInt(key));
            // The NaN row can pass because Assert.Equal compares by Equals, under which NaN equals
            // itself, unlike the == operator.
            Assert.Equal(asFloat, p.GetFloat(key));
            Assert.Equal(asFlag, p.GetFlag(key));
        }
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void An_absent_key_does_not_exist_and_loads_as_zero(string store)
    {
        var (profile, _) = Fresh(store);
        // Another key is written first, so the absent key is looked up in a store that is not
        // empty.
        profile.SetFloat("diamondSave", 5);
        Assert.False(profile.HasKey("coinSave"));
        Assert.Equal(0, profile.GetInt("coinSave"));
        Assert.Equal(0f, profile.GetFloat("coinSave"));
        Assert.False(profile.GetFlag("coinSave"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Keys_are_case_sensitive_and_may_hold_blanks(string store)
    {
        var (profile, settings) = Fresh(store);
        string[] keys = ["scenario1BestTime", "Scenario1BestTime", "SCENARIO1BESTTIME", "upgradeRankTurret 1", "upgradeRankTurret1", "upgradeRankTurret 1 ", " ", ""];
        // The values run from 1 to 8, so none equals the 0 of an absent key. If a store merged two
        // keys, the later write would show under the earlier one: "scenario1BestTime" would give 2
        // or 3 instead of 1.
        for (int i = 0; i < keys.Length; i++) profile.SetInt(keys[i], i + 1);

        foreach (var (p, _) in NowAndAfterReopen(profile, settings))
        {
            Assert.Equal(Enumerable.Range(1, keys.Length), keys.Select(p.GetInt));
            Assert.False(p.HasKey("scenario1besttime"));
            // Dump must list its keys in ordinal order, where capitals come before small letters:
            // "SCENARIO1BESTTIME", "Scenario1BestTime", then "scenario1BestTime".
            Assert.Equal(keys.Order(StringComparer.Ordinal), p.Dump().Select(e => e.Key));
        }
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_save_replaces_a_value_of_another_kind(string store)
    {
        var (profile, settings) = Fresh(store);
        profile.SetInt("BoughtAds", 5);
        profile.SetFloat("BoughtAds", 2.5f);
        Assert.Equal(2.5f, profile.GetFloat("BoughtAds"));
        profile.SetFlag("BoughtAds", false);

        foreach (var (p, _) in NowAndAfterReopen(profile, settings))
        {
            // Present but false: readers that test existence still see the pack as bought.
            Assert.True(p.HasKey("BoughtAds"));
            Assert.False(p.GetFlag("BoughtAds"));
            Assert.Equal(0, p.GetInt("BoughtAds"));
            // Single fails if the earlier int or float had stayed behind as a second entry beside
            // the flag.
            Assert.Equal(("BoughtAds", StoredKind.Flag), p.Dump().Select(e => (e.Key, e.Kind)).Single());
        }
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Delete_all_removes_every_entry_and_keeps_the_stored_volumes(string store)
    {
        var (profile, settings) = Fresh(store);
        settings.SetFloat("MusicVol", 0.25f);
        // Zero is saved on purpose: read back with a default of 1, it tells a stored 0 from a
        // missing setting.
        settings.SetFloat("FXVolume", 0f);
        profile.SetFloat("coinSave", 300);
        profile.SetFlag("scenario2unlocked", true);
        profile.DeleteAll();
        // Written after the deletion, so the test also shows that the store still takes entries
        // and that only this one survives reopening.
        profile.SetInt("AmountOfCommanderUpgrades", 1);

        foreach (var (p, s) in NowAndAfterReopen(profile, settings))
        {
            Assert.Equal(["AmountOfCommanderUpgrades"], p.Dump().Select(e => e.Key));
            Assert.False(p.HasKey("coinSave"));
            Assert.Equal(0.25f, s.GetFloat("MusicVol", 1));
            Assert.Equal(0f, s.GetFloat("FXVolume", 1));
        }
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_setting_reads_its_default_until_written_and_a_write_replaces_either_kind(string store)
    {
        var (profile, settings) = Fresh(store);
        Assert.Equal(1f, settings.GetFloat("MusicVol", 1));
        Assert.Null(settings.GetString("Language"));
        settings.SetFloat("MusicVol", 0.5f);
        settings.SetString("Language", "en");
        // Text first and a number over it: afterwards the number is read and GetString gives null,
        // so the two kinds do not live side by side under one key.
        settings.SetString("FXVolume", "loud");
        settings.SetFloat("FXVolume", 0.75f);

        foreach (var (_, s) in NowAndAfterReopen(profile, settings))
        {
            Assert.Equal(0.5f, s.GetFloat("MusicVol", 1));
            Assert.Equal(0.75f, s.GetFloat("FXVolume", 1));
            Assert.Null(s.GetString("FXVolume"));
            Assert.Equal("en", s.GetString("Language"));
            // The key holds the text "en", so asking for a number falls back to the default passed
            // in, here 7.
            Assert.Equal(7f, s.GetFloat("Language", 7));
        }
    }
}
