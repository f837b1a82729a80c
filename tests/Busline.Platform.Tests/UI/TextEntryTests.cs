using Busline.Platform.UI;
using Xunit;

namespace Busline.Platform.Tests.UI;

public sealed class TextEntryTests
{
    public static TheoryData<string, int, string> Cleaned => new()
    {
        { "Zoë Ørsted", 20, "Zoë Ørsted" },
        { "李小龍 🚌", 20, "李小龍 🚌" },
        { "a\u0007b\tc\nd", 20, "abcd" },
        { "\u202Eevil", 20, "evil" }, // a hidden direction override
        { "🚌🚌🚌🚌", 3, "🚌🚌🚌" }, // counted as the player sees them, never cut in half
        { "e\u0301e\u0301e\u0301", 2, "e\u0301e\u0301" },
    };

    [Theory]
    [MemberData(nameof(Cleaned))]
    public void The_entry_keeps_printable_text_of_any_script_exactly_and_refuses_control_characters(string typed, int max, string kept)
    {
        var entry = new UiTextEntry { MaxLength = max };
        Assert.Equal(kept, entry.Clean(typed));
    }

    [Fact]
    public void Half_a_surrogate_pair_is_refused()
    {
        // Built here: theory data would arrive with the half already replaced.
        var typed = "x" + '\uD83D' + "y" + '\uDE8C';
        Assert.Equal("xy", new UiTextEntry { MaxLength = 20 }.Clean(typed));
    }
}
