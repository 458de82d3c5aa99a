namespace Pollywick.Game.Core.Social;

/// <summary>A player's name, level and experience as a profile screen would show them; no flow fills one yet.</summary>
public sealed class ProfileModel
{
    public string? NickName;
    public int Level;
    public float Experience;
}
