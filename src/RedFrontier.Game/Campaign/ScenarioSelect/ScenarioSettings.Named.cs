/*
 * Maps scenario-specific names onto the shared arrays that Start, CopyRewardTable and Clicked work
 * with, and keeps no state of its own. Start fills best times and lock flags from the profile and
 * limits and rewards from the reward table, then picks the map sprites from them. A tap handler
 * passes its scenario number to Clicked, which reads the same elements for the information panel
 * or refuses a locked scenario. Properties use the zero-based index while handlers pass the
 * one-based number, so the two must stay one apart.
 */
using RedFrontier.Engine;

namespace RedFrontier.Game.Campaign.ScenarioSelect;

// The per-scenario fields and map-button handlers by their names (Scenario01Button,
// Scenario01Unlocked, ..., clickedScenario13); each is a view on the arrays of ScenarioSettings.
public sealed partial class ScenarioSettings
{
    /// <summary>
    /// Index 0 belongs to scenario 1, and the shift holds down to index 12 for scenario 13. A null
    /// button is tolerated: Start then sets no sprite, and a tap leaves the selector where it was.
    /// </summary>
    public GameObject? Scenario01Button { get => ScenarioButtons[0]; set => ScenarioButtons[0] = value; }
    /// <summary>
    /// Start sets this element to true after reading the profile, so a stored false cannot keep
    /// scenario 1 closed and a new profile has one open scenario.
    /// </summary>
    public bool Scenario01Unlocked { get => Unlocked[0]; set => Unlocked[0] = value; }
    /// <summary>
    /// Zero stands for no time yet: Start then skips the medal comparison and shows ToPlayScenario.
    /// The setter changes memory only; the profile key "scenario1BestTime" is not written here.
    /// </summary>
    public float Scenario01BestTime { get => BestTimes[0]; set => BestTimes[0] = value; }
    /// <summary>
    /// Limits are inclusive, and Start tests bronze, silver and gold in that order, the last match
    /// winning. With limits of 300, 200 and 100, a best time of 150 passes bronze and silver but
    /// not gold, so the button gets SilverScenario.
    /// </summary>
    public float Scenario01GoldTime { get => GoldTimes[0]; set => GoldTimes[0] = value; }
    public float Scenario01SilverTime { get => SilverTimes[0]; set => SilverTimes[0] = value; }
    public float Scenario01BronzeTime { get => BronzeTimes[0]; set => BronzeTimes[0] = value; }
    /// <summary>
    /// Rewards are display text that starts as an empty string and is copied to the panel
    /// unchanged. Whether a medal counts as awarded comes from profile flags, not from this text.
    /// </summary>
    public string Scenario01GoldReward { get => GoldRewards[0]; set => GoldRewards[0] = value; }
    public string Scenario01SilverReward { get => SilverRewards[0]; set => SilverRewards[0] = value; }
    public string Scenario01BronzeReward { get => BronzeRewards[0]; set => BronzeRewards[0] = value; }
    /// <summary>
    /// While scenario 2 is locked, this tap also replaces the HowToPlay hint with HowToPlay2.
    /// </summary>
    public void clickedScenario01() => Clicked(1);

    public GameObject? Scenario02Button { get => ScenarioButtons[1]; set => ScenarioButtons[1] = value; }
    /// <summary>
    /// Clicked(1) reads this flag to decide on the second hint. Start hides the first hint by
    /// another test: it is enough that the key "scenario2unlocked" exists, whatever its value.
    /// </summary>
    public bool Scenario02Unlocked { get => Unlocked[1]; set => Unlocked[1] = value; }
    public float Scenario02BestTime { get => BestTimes[1]; set => BestTimes[1] = value; }
    public float Scenario02GoldTime { get => GoldTimes[1]; set => GoldTimes[1] = value; }
    public float Scenario02SilverTime { get => SilverTimes[1]; set => SilverTimes[1] = value; }
    /// <summary>
    /// A bronze limit also appears in the lock notice of the following scenario: LockedNotice(3)
    /// reads BronzeTimes[1], this element. At zero the notice leaves out the "within ... (bronze)"
    /// part.
    /// </summary>
    public float Scenario02BronzeTime { get => BronzeTimes[1]; set => BronzeTimes[1] = value; }
    public string Scenario02GoldReward { get => GoldRewards[1]; set => GoldRewards[1] = value; }
    public string Scenario02SilverReward { get => SilverRewards[1]; set => SilverRewards[1] = value; }
    public string Scenario02BronzeReward { get => BronzeRewards[1]; set => BronzeRewards[1] = value; }
    /// <summary>
    /// If the scenario is locked, Clicked returns before it changes SelectedScenario and
    /// scenarioName, so the Fight button still acts on the earlier selection.
    /// </summary>
    public void clickedScenario02() => Clicked(2);

    public GameObject? Scenario03Button { get => ScenarioButtons[2]; set => ScenarioButtons[2] = value; }
    public bool Scenario03Unlocked { get => Unlocked[2]; set => Unlocked[2] = value; }
    /// <summary>
    /// Clicked copies this value into a private field for the panel, so a change made while the
    /// panel is open shows only after the next tap.
    /// </summary>
    public float Scenario03BestTime { get => BestTimes[2]; set => BestTimes[2] = value; }
    public float Scenario03GoldTime { get => GoldTimes[2]; set => GoldTimes[2] = value; }
    public float Scenario03SilverTime { get => SilverTimes[2]; set => SilverTimes[2] = value; }
    public float Scenario03BronzeTime { get => BronzeTimes[2]; set => BronzeTimes[2] = value; }
    public string Scenario03GoldReward { get => GoldRewards[2]; set => GoldRewards[2] = value; }
    public string Scenario03SilverReward { get => SilverRewards[2]; set => SilverRewards[2] = value; }
    public string Scenario03BronzeReward { get => BronzeRewards[2]; set => BronzeRewards[2] = value; }
    public void clickedScenario03() => Clicked(3);

    /// <summary>
    /// The button's place guides the selector: under the same parent its anchors and anchored
    /// position are copied, otherwise only its transform position.
    /// </summary>
    public GameObject? Scenario04Button { get => ScenarioButtons[3]; set => ScenarioButtons[3] = value; }
    public bool Scenario04Unlocked { get => Unlocked[3]; set => Unlocked[3] = value; }
    public float Scenario04BestTime { get => BestTimes[3]; set => BestTimes[3] = value; }
    /// <summary>
    /// CopyRewardTable overwrites this from row 3 of the table during Start; a value assigned
    /// earlier survives only when there is no table or it has too few rows.
    /// </summary>
    public float Scenario04GoldTime { get => GoldTimes[3]; set => GoldTimes[3] = value; }
    public float Scenario04SilverTime { get => SilverTimes[3]; set => SilverTimes[3] = value; }
    public float Scenario04BronzeTime { get => BronzeTimes[3]; set => BronzeTimes[3] = value; }
    public string Scenario04GoldReward { get => GoldRewards[3]; set => GoldRewards[3] = value; }
    public string Scenario04SilverReward { get => SilverRewards[3]; set => SilverRewards[3] = value; }
    public string Scenario04BronzeReward { get => BronzeRewards[3]; set => BronzeRewards[3] = value; }
    public void clickedScenario04() => Clicked(4);

    public GameObject? Scenario05Button { get => ScenarioButtons[4]; set => ScenarioButtons[4] = value; }
    public bool Scenario05Unlocked { get => Unlocked[4]; set => Unlocked[4] = value; }
    public float Scenario05BestTime { get => BestTimes[4]; set => BestTimes[4] = value; }
    public float Scenario05GoldTime { get => GoldTimes[4]; set => GoldTimes[4] = value; }
    public float Scenario05SilverTime { get => SilverTimes[4]; set => SilverTimes[4] = value; }
    public float Scenario05BronzeTime { get => BronzeTimes[4]; set => BronzeTimes[4] = value; }
    public string Scenario05GoldReward { get => GoldRewards[4]; set => GoldRewards[4] = value; }
    public string Scenario05SilverReward { get => SilverRewards[4]; set => SilverRewards[4] = value; }
    public string Scenario05BronzeReward { get => BronzeRewards[4]; set => BronzeRewards[4] = value; }
    /// <summary>
    /// The tap sets scenarioName to "Scenario 05". The two digits matter, because SceneOf accepts
    /// only names of 11 characters before it turns this one into "Scenario05".
    /// </summary>
    public void clickedScenario05() => Clicked(5);

    public GameObject? Scenario06Button { get => ScenarioButtons[5]; set => ScenarioButtons[5] = value; }
    /// <summary>
    /// Start replaces this only if the profile has "scenario6unlocked", written without a leading
    /// zero; otherwise the value already in the element stays.
    /// </summary>
    public bool Scenario06Unlocked { get => Unlocked[5]; set => Unlocked[5] = value; }
    public float Scenario06BestTime { get => BestTimes[5]; set => BestTimes[5] = value; }
    public float Scenario06GoldTime { get => GoldTimes[5]; set => GoldTimes[5] = value; }
    public float Scenario06SilverTime { get => SilverTimes[5]; set => SilverTimes[5] = value; }
    public float Scenario06BronzeTime { get => BronzeTimes[5]; set => BronzeTimes[5] = value; }
    public string Scenario06GoldReward { get => GoldRewards[5]; set => GoldRewards[5] = value; }
    public string Scenario06SilverReward { get => SilverRewards[5]; set => SilverRewards[5] = value; }
    public string Scenario06BronzeReward { get => BronzeRewards[5]; set => BronzeRewards[5] = value; }
    public void clickedScenario06() => Clicked(6);

    public GameObject? Scenario07Button { get => ScenarioButtons[6]; set => ScenarioButtons[6] = value; }
    public bool Scenario07Unlocked { get => Unlocked[6]; set => Unlocked[6] = value; }
    /// <summary>
    /// Assigning a new time after Start does not refresh the map button, since the medal sprite is
    /// chosen there.
    /// </summary>
    public float Scenario07BestTime { get => BestTimes[6]; set => BestTimes[6] = value; }
    public float Scenario07GoldTime { get => GoldTimes[6]; set => GoldTimes[6] = value; }
    public float Scenario07SilverTime { get => SilverTimes[6]; set => SilverTimes[6] = value; }
    public float Scenario07BronzeTime { get => BronzeTimes[6]; set => BronzeTimes[6] = value; }
    public string Scenario07GoldReward { get => GoldRewards[6]; set => GoldRewards[6] = value; }
    public string Scenario07SilverReward { get => SilverRewards[6]; set => SilverRewards[6] = value; }
    public string Scenario07BronzeReward { get => BronzeRewards[6]; set => BronzeRewards[6] = value; }
    public void clickedScenario07() => Clicked(7);

    public GameObject? Scenario08Button { get => ScenarioButtons[7]; set => ScenarioButtons[7] = value; }
    public bool Scenario08Unlocked { get => Unlocked[7]; set => Unlocked[7] = value; }
    public float Scenario08BestTime { get => BestTimes[7]; set => BestTimes[7] = value; }
    public float Scenario08GoldTime { get => GoldTimes[7]; set => GoldTimes[7] = value; }
    public float Scenario08SilverTime { get => SilverTimes[7]; set => SilverTimes[7] = value; }
    /// <summary>
    /// A best time above this limit matches no medal, so Start keeps ToPlayScenario although the
    /// scenario has a recorded time.
    /// </summary>
    public float Scenario08BronzeTime { get => BronzeTimes[7]; set => BronzeTimes[7] = value; }
    public string Scenario08GoldReward { get => GoldRewards[7]; set => GoldRewards[7] = value; }
    public string Scenario08SilverReward { get => SilverRewards[7]; set => SilverRewards[7] = value; }
    public string Scenario08BronzeReward { get => BronzeRewards[7]; set => BronzeRewards[7] = value; }
    public void clickedScenario08() => Clicked(8);

    public GameObject? Scenario09Button { get => ScenarioButtons[8]; set => ScenarioButtons[8] = value; }
    public bool Scenario09Unlocked { get => Unlocked[8]; set => Unlocked[8] = value; }
    public float Scenario09BestTime { get => BestTimes[8]; set => BestTimes[8] = value; }
    public float Scenario09GoldTime { get => GoldTimes[8]; set => GoldTimes[8] = value; }
    public float Scenario09SilverTime { get => SilverTimes[8]; set => SilverTimes[8] = value; }
    public float Scenario09BronzeTime { get => BronzeTimes[8]; set => BronzeTimes[8] = value; }
    public string Scenario09GoldReward { get => GoldRewards[8]; set => GoldRewards[8] = value; }
    public string Scenario09SilverReward { get => SilverRewards[8]; set => SilverRewards[8] = value; }
    public string Scenario09BronzeReward { get => BronzeRewards[8]; set => BronzeRewards[8] = value; }
    /// <summary>
    /// SelectedScenario must be set before the panel is filled, because the medal marks are looked
    /// up under keys built from it, such as "Scenario9GoldAwarded", with a capital S and no
    /// padding.
    /// </summary>
    public void clickedScenario09() => Clicked(9);

    public GameObject? Scenario10Button { get => ScenarioButtons[9]; set => ScenarioButtons[9] = value; }
    public bool Scenario10Unlocked { get => Unlocked[9]; set => Unlocked[9] = value; }
    public float Scenario10BestTime { get => BestTimes[9]; set => BestTimes[9] = value; }
    /// <summary>
    /// Without a table row the limit stays 0, and no positive best time can be at or below it, so a
    /// missing row never yields a medal.
    /// </summary>
    public float Scenario10GoldTime { get => GoldTimes[9]; set => GoldTimes[9] = value; }
    public float Scenario10SilverTime { get => SilverTimes[9]; set => SilverTimes[9] = value; }
    public float Scenario10BronzeTime { get => BronzeTimes[9]; set => BronzeTimes[9] = value; }
    public string Scenario10GoldReward { get => GoldRewards[9]; set => GoldRewards[9] = value; }
    public string Scenario10SilverReward { get => SilverRewards[9]; set => SilverRewards[9] = value; }
    public string Scenario10BronzeReward { get => BronzeRewards[9]; set => BronzeRewards[9] = value; }
    public void clickedScenario10() => Clicked(10);

    public GameObject? Scenario11Button { get => ScenarioButtons[10]; set => ScenarioButtons[10] = value; }
    public bool Scenario11Unlocked { get => Unlocked[10]; set => Unlocked[10] = value; }
    public float Scenario11BestTime { get => BestTimes[10]; set => BestTimes[10] = value; }
    public float Scenario11GoldTime { get => GoldTimes[10]; set => GoldTimes[10] = value; }
    public float Scenario11SilverTime { get => SilverTimes[10]; set => SilverTimes[10] = value; }
    public float Scenario11BronzeTime { get => BronzeTimes[10]; set => BronzeTimes[10] = value; }
    public string Scenario11GoldReward { get => GoldRewards[10]; set => GoldRewards[10] = value; }
    public string Scenario11SilverReward { get => SilverRewards[10]; set => SilverRewards[10] = value; }
    public string Scenario11BronzeReward { get => BronzeRewards[10]; set => BronzeRewards[10] = value; }
    /// <summary>
    /// Clicked sets scenarioName before the panel is filled because ShowWatchButton looks up the
    /// best run by that name; in the other order it would answer for the previous selection.
    /// </summary>
    public void clickedScenario11() => Clicked(11);

    public GameObject? Scenario12Button { get => ScenarioButtons[11]; set => ScenarioButtons[11] = value; }
    public bool Scenario12Unlocked { get => Unlocked[11]; set => Unlocked[11] = value; }
    public float Scenario12BestTime { get => BestTimes[11]; set => BestTimes[11] = value; }
    public float Scenario12GoldTime { get => GoldTimes[11]; set => GoldTimes[11] = value; }
    public float Scenario12SilverTime { get => SilverTimes[11]; set => SilverTimes[11] = value; }
    /// <summary>
    /// A tap on locked scenario 13 quotes this limit, through LockedNotice(13) reading
    /// BronzeTimes[11].
    /// </summary>
    public float Scenario12BronzeTime { get => BronzeTimes[11]; set => BronzeTimes[11] = value; }
    public string Scenario12GoldReward { get => GoldRewards[11]; set => GoldRewards[11] = value; }
    public string Scenario12SilverReward { get => SilverRewards[11]; set => SilverRewards[11] = value; }
    public string Scenario12BronzeReward { get => BronzeRewards[11]; set => BronzeRewards[11] = value; }
    public void clickedScenario12() => Clicked(12);

    /// <summary>
    /// Index 12 is the last one the arrays hold. A further scenario needs a larger ScenarioCount
    /// first, or its accessors would throw; SceneOf checks its range against the same constant.
    /// </summary>
    public GameObject? Scenario13Button { get => ScenarioButtons[12]; set => ScenarioButtons[12] = value; }
    public bool Scenario13Unlocked { get => Unlocked[12]; set => Unlocked[12] = value; }
    public float Scenario13BestTime { get => BestTimes[12]; set => BestTimes[12] = value; }
    public float Scenario13GoldTime { get => GoldTimes[12]; set => GoldTimes[12] = value; }
    public float Scenario13SilverTime { get => SilverTimes[12]; set => SilverTimes[12] = value; }
    public float Scenario13BronzeTime { get => BronzeTimes[12]; set => BronzeTimes[12] = value; }
    public string Scenario13GoldReward { get => GoldRewards[12]; set => GoldRewards[12] = value; }
    public string Scenario13SilverReward { get => SilverRewards[12]; set => SilverRewards[12] = value; }
    public string Scenario13BronzeReward { get => BronzeRewards[12]; set => BronzeRewards[12] = value; }
    /// <summary>
    /// Selecting does not check that the battle's scene exists. FightButton does that, and shows a
    /// notice instead of loading when the scene is absent.
    /// </summary>
    public void clickedScenario13() => Clicked(13);
}
