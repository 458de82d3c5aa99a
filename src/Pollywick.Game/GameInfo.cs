/*
 * Supplies the product name as a constant that referencing assemblies copy at compile time.
 */
namespace Pollywick.Game;

public static class GameInfo
{
    public const string PRODUCT_NAME = "Pollywick";
}
