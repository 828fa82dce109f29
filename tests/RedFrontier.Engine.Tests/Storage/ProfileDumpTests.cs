/*
 * Fills a memory store with keys of the three kinds in mixed order and compares the text that
 * ProfileDump writes with an exact listing.
 */
using RedFrontier.Engine.Storage;

namespace RedFrontier.Engine.Tests.Storage;

public sealed class ProfileDumpTests
{
    [Fact]
    public void The_dump_lists_every_key_in_ordinal_order_with_its_kind_and_value()
    {
        var profile = new MemoryProfileStore();
        profile.SetFloat("selectedCommanderSave", 0);
        profile.SetInt("upgradeRankTurret 1", 3);
        profile.SetFloat("coinSave", 1250.75f);
        profile.SetFloat("scenario1BestTime", 0.1f);
        profile.SetFlag("BoughtAds", false);
        profile.SetFlag("Scenario1GoldAwarded", true);
        profile.SetInt("AmountOfCommanderUpgrades", -1);
        profile.SetInt("say \"hi\"\\", 1);

        var text = new StringWriter { NewLine = "\n" };
        ProfileDump.Write(profile, text);

        // Ordinal order puts capitals before small letters, so "Scenario1GoldAwarded" precedes
        // "coinSave". The blank last line of the literal stands for the newline after the last
        // entry, and both sides use "\n" so the platform and the checkout don't matter.
        Assert.Equal(
            """
            "AmountOfCommanderUpgrades" int -1
            "BoughtAds" flag false
            "Scenario1GoldAwarded" flag true
            "coinSave" float 1250.75
            "say \"hi\"\\" int 1
            "scenario1BestTime" float 0.1
            "selectedCommanderSave" float 0
            "upgradeRankTurret 1" int 3

            """.ReplaceLineEndings("\n"), text.ToString());
    }
}
