using RedFrontier.Engine.Storage;

namespace RedFrontier.Engine.Tests.Storage;

/// <summary>
/// A link planted where the profile folder keeps a file: the game writes nothing through it (its
/// target, there or not, stays as it was) and says which file is a link.
/// </summary>
public sealed class StoreLinkTests : IDisposable
{
    private readonly StoreFolder _folder = new();
    private readonly string _outside = Path.Combine(Path.GetTempPath(), $"rf-outside-{Guid.NewGuid():N}");

    public StoreLinkTests() => Directory.CreateDirectory(_outside);

    public void Dispose()
    {
        _folder.Dispose();
        Directory.Delete(_outside, recursive: true);
    }

    [Theory]
    [InlineData("profile.db", true)]
    [InlineData("profile.db", false)]
    [InlineData("profile.db-wal", true)]
    [InlineData("profile.db-wal", false)]
    [InlineData("profile.db-shm", false)]
    [InlineData("profile.db-journal", false)]
    [InlineData("settings.db", false)]
    [InlineData("settings.db-wal", false)]
    [InlineData("profile.lock", false)]
    public void a_linked_store_file_is_not_written_through(string name, bool targetExists)
    {
        var target = Path.Combine(_outside, "precious");
        if (targetExists) File.WriteAllText(target, "not a profile");
        File.CreateSymbolicLink(Path.Combine(_folder.Path, name), target);

        using (var opened = _folder.Open())
        {
            opened.Profile.SetFloat("coinSave", 600);
            opened.Settings.SetFloat("musicVolume", 3);
            Assert.Contains($"{name} is a link", opened.Problem);
        }

        // Nothing made or changed outside the folder: not the target, nor side files beside it.
        Assert.Equal(targetExists ? ["precious"] : [], Directory.GetFiles(_outside).Select(Path.GetFileName));
        if (targetExists) Assert.Equal("not a profile", File.ReadAllText(target));
    }
}
