using Tidewing.Raylib.Input;

namespace Tidewing.Tests.Backend;

public class LayoutKeyNamesTests
{
    [Theory]
    [InlineData(0x7aUL, "Z")]          // z
    [InlineData(0x31UL, "1")]
    [InlineData(0xfcUL, "Ü")]          // udiaeresis, Latin-1
    [InlineData(0x010020acUL, "€")]    // a Unicode key symbol
    [InlineData(0xfe51UL, "")]         // a dead key types nothing by itself
    [InlineData(0xff0dUL, "")]         // Return is named by the string tables
    public void A_key_symbol_names_the_key_by_the_character_it_types(ulong keysym, string name)
        => Assert.Equal(name, LayoutKeyNames.TextOfKeysym(keysym));
}
