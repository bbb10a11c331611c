/*
 * Pins the JSON form that JsonConventions.Options gives to stored data, using a small Loadout
 * class that holds the awkward cases. One test compares the exact text written and reads it back;
 * the others feed hand-written JSON to the reader. Together they fix which enum tokens are
 * accepted, and what happens to missing, unknown and differently cased keys.
 */
using System.Text.Json;
using Sandbag.Engine.Storage;

namespace Sandbag.Engine.Tests.Storage;

public class JsonConventionsTests
{
    /// <summary>
    /// Shotgun is 7 while its position is 2, so writing positions instead of values would show.
    /// </summary>
    public enum Weapon { Pistol, Rifle, Shotgun = 7 }

    /// <summary>
    /// Backed by a byte, so 255 is the highest number that fits and 256 or -1 must be refused.
    /// </summary>
    public enum Tiny : byte { None, Max = 255 }

    /// <summary>
    /// Back lies below int.MinValue (-2,147,483,648), so a conversion that went through int could
    /// not carry it.
    /// </summary>
    public enum Offset : long { Back = -5_000_000_000L, Here = 0 }

    // Fields only, in a deliberate non-alphabetical order, with non-default initialisers.
    public sealed class Loadout
    {
        public string Name = "recruit";
        public Weapon Primary = Weapon.Rifle;
        public int Ammo = 30;
        public Tiny Grade = Tiny.None;
        public Offset Shift = Offset.Here;
        /// <summary>
        /// Null until set; Pistol is number 0, which must be written as 0 and not be taken for "no
        /// value".
        /// </summary>
        public Weapon? Sidearm;
        public Dictionary<Weapon, int> Kills = new();
    }

    [Fact]
    public void Write_IsCompact_FieldsInDeclarationOrder_EnumsAsNumbers()
    {
        var loadout = new Loadout
        {
            Name = "Ace",
            Primary = Weapon.Shotgun,
            Ammo = 8,
            Grade = Tiny.Max,
            Shift = Offset.Back,
            Sidearm = Weapon.Pistol,
            Kills = { [Weapon.Shotgun] = 3 },
        };

        string json = JsonSerializer.Serialize(loadout, JsonConventions.Options);

        Assert.Equal(
            "{\"Name\":\"Ace\",\"Primary\":7,\"Ammo\":8,\"Grade\":255,\"Shift\":-5000000000,\"Sidearm\":0,\"Kills\":{\"7\":3}}",
            json);
        var back = JsonSerializer.Deserialize<Loadout>(json, JsonConventions.Options)!;
        Assert.Equal(Weapon.Shotgun, back.Primary);
        Assert.Equal(Tiny.Max, back.Grade);
        Assert.Equal(Offset.Back, back.Shift);
        Assert.Equal(Weapon.Pistol, back.Sidearm);
        Assert.Equal(3, back.Kills[Weapon.Shotgun]);
    }

    [Theory]
    [InlineData("\"Shotgun\"", Weapon.Shotgun)]
    [InlineData("7", Weapon.Shotgun)]
    [InlineData("1", Weapon.Rifle)]
    // Numbers without a name still round-trip; tables may carry values added later.
    [InlineData("42", (Weapon)42)]
    public void EnumReads_NameOrNumber(string token, Weapon expected)
    {
        // The Kills key is given by name in each case, while writing yields the number as a key,
        // so dictionary keys are read in both forms.
        var loadout = JsonSerializer.Deserialize<Loadout>($"{{\"Primary\":{token},\"Kills\":{{\"Rifle\":1}}}}", JsonConventions.Options)!;

        Assert.Equal(expected, loadout.Primary);
        Assert.Equal(1, loadout.Kills[Weapon.Rifle]);
    }

    /// <summary>
    /// A number in quotes is refused as a value, although the same text is valid as a dictionary
    /// key, where JSON allows nothing but strings.
    /// </summary>
    [Theory]
    [InlineData("{\"Primary\":\"shotgun\"}")]
    [InlineData("{\"Primary\":\"7\"}")]
    [InlineData("{\"Primary\":1.5}")]
    [InlineData("{\"Primary\":true}")]
    [InlineData("{\"Grade\":256}")]
    [InlineData("{\"Grade\":-1}")]
    [InlineData("{\"Kills\":{\"rifle\":1}}")]
    public void EnumReads_RejectWrongCaseNumericTextAndOutOfRange(string json)
    {
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<Loadout>(json, JsonConventions.Options));
    }

    [Fact]
    public void MissingKeysKeepDefaults_UnknownKeysSkipped_NamesMatchCaseSensitively()
    {
        // "name" differs from Name in case alone, so it counts as unknown and the default
        // "recruit" stays.
        var loadout = JsonSerializer.Deserialize<Loadout>(
            "{\"Ammo\":5,\"Unknown\":{\"deep\":[1,2]},\"name\":\"lowercase is another key\"}",
            JsonConventions.Options)!;

        Assert.Equal(5, loadout.Ammo);
        Assert.Equal("recruit", loadout.Name);
        Assert.Equal(Weapon.Rifle, loadout.Primary);
    }

    [Fact]
    public void Options_CannotBeChangedBySomeCaller()
    {
        // The options are shared through a static member, so a setter that worked would change the
        // format for other callers as well.
        Assert.Throws<InvalidOperationException>(() => JsonConventions.Options.WriteIndented = true);
    }
}
