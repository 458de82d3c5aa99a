/*
 * Holds one message per language, the field names being the language codes, plus a flag for a
 * locked app; another language needs its own field.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.CheckNetwork;

public sealed class CheckNetworkResponse
{
    public LocalizedMessage es = new();
    public LocalizedMessage en = new();
    public LocalizedMessage de = new();
    public LocalizedMessage pt = new();
    public LocalizedMessage nl = new();
    public LocalizedMessage it = new();
    public LocalizedMessage fr = new();
    public bool LockedApp;
}
