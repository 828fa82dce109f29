using RedFrontier.Game.Units;

namespace RedFrontier.Game.Tests.Army;

public class TagKindTests
{
    public static TheoryData<string, TagKind> Tags => new()
    {
        { "Friendly_Building_HeadQuarter", TagKind.FriendlyHeadquarters | TagKind.Building },
        { "FriendlyUnit", TagKind.FriendlyUnit },
        { "Friendly_Building_Turret2", TagKind.FriendlyTurret | TagKind.Building },
        { "Enemy_Unit_Attack", TagKind.EnemyUnit },
        { "Old_Enemy_Unit", TagKind.EnemyUnit },
        { "Enemy_Building_Barracks", TagKind.EnemyBuilding | TagKind.Building },
        { "friendlyBuildingNavigator", TagKind.Building },
        { "FriendlyUnit_Enemy_Unit", TagKind.FriendlyUnit | TagKind.EnemyUnit },
        { "enemy_unit", TagKind.None },
        { "Friendly_Building_General", TagKind.Building },
        { "Enemy_Bullet", TagKind.None },
        { "", TagKind.None },
    };

    [Theory]
    [MemberData(nameof(Tags))]
    public void a_tag_is_of_every_kind_whose_word_it_contains(string tag, TagKind kind) =>
        Assert.Equal(kind, TagKinds.Classify(tag));

    [Fact]
    public void the_memo_agrees_with_the_words_for_more_tags_than_it_holds_and_for_copies_of_a_tag()
    {
        var memo = new TagMemo();
        var tags = Tags.Select(row => (string)row[0]).ToList();
        // Three rounds over eleven tags, the last with fresh copies of each string: every answer
        // comes from the memo's entries being replaced in turn, or from a tag it has never seen.
        for (int round = 0; round < 3; round++)
            foreach (var tag in tags)
            {
                var asked = round == 2 ? new string(tag.AsSpan()) : tag;
                Assert.Equal(TagKinds.Classify(tag), memo.Of(asked));
            }
        // A few tags asked again and again stay answered right.
        for (int i = 0; i < 20; i++) Assert.Equal(TagKind.EnemyBuilding | TagKind.Building, memo.Of(tags[5]));
    }
}
