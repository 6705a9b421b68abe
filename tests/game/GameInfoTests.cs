/*
 * Pins the reported product name to the exact text "Tintwell".
 */
using Tintwell.Utility;

namespace Tintwell.Tests;

public class GameInfoTests
{
    [Fact]
    public void Product_name_is_tintwell() => Assert.Equal("Tintwell", GameInfo.ProductName);
}
