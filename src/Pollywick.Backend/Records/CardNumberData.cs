/*
 * Describes one card cell; cardIndex is the card's index, not the cell's, and number is text such
 * as "B8".
 */
namespace Pollywick.Backend.Records;

public sealed class CardNumberData
{
    public string number = "";
    public int cardIndex;
    public bool daub;
    public bool locked;
    public int powerupId;
}
