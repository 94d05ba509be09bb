using DiceTrail.Framework.Storage;

namespace DiceTrail.Game.Tests.Player;

/// <summary>The player id survives a damaged settings file; a bad id never strands the player.</summary>
public sealed class PlayerIdentityTests : IDisposable
{
    private const string Id = "0123456789abcdef0123456789abcdef";
    private readonly string folder = Directory.CreateTempSubdirectory("dicetrail-identity-").FullName;

    private string SettingsPath => Path.Combine(folder, SettingStore.SettingsFileName);
    private string CopyPath => Path.Combine(folder, PlayerIdentity.CopyFileName);

    public static TheoryData<string, string?, string?, bool> Cases => new()
    {
        // settings file, copy, expected id (null: a fresh one), a new account after a loss
        { $$"""{"UserData.UUID":"{{Id}}","UserData.COINS":5""", null, Id, false }, // truncated
        { $$"""[{"UserData.UUID":"{{Id}}"}]""", null, Id, false }, // wrapped in an array
        { "\0\0\0garbage", Id, Id, false },
        { "\0\0\0garbage", null, null, true },
        { $$"""{"UserData.UUID":"{{Id.ToUpperInvariant()}}"}""", null, Id, false },
        { """{"UserData.UUID":"not an id"}""", Id, Id, false },
        { """{"UserData.UUID":"not an id"}""", null, null, true },
        { $$"""{"UserData.UUID":"{{Id}}"}""", "ffffffffffffffffffffffffffffffff", Id, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_id_is_kept_or_recovered_and_a_lost_one_is_told(string settings, string? copy, string? expected, bool lost)
    {
        File.WriteAllText(SettingsPath, settings);
        if (copy != null) File.WriteAllText(CopyPath, copy);

        var store = new SettingStore(SettingsPath);
        var identity = new PlayerIdentity(store);
        string id = identity.Resolve();

        Assert.Matches("^[0-9a-f]{32}$", id);
        if (expected != null) Assert.Equal(expected, id);
        Assert.Equal(lost, identity.NewAccountAfterLoss);
        // Both places now hold it, so the next start reads it from either.
        Assert.Equal(id, File.ReadAllText(CopyPath));
        Assert.Equal(id, new SettingStore(SettingsPath).GetString(Const.UserData.UUID));
    }

    [Fact]
    public void A_first_start_makes_an_id_without_calling_it_a_loss()
    {
        var identity = new PlayerIdentity(new SettingStore(SettingsPath));
        string id = identity.Resolve();
        Assert.False(identity.NewAccountAfterLoss);
        Assert.Equal(id, new PlayerIdentity(new SettingStore(SettingsPath)).Resolve());
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
