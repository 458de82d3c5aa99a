/*
 * Replaces the pet panel's reaction to progress with a list of the percentages handed over, in
 * order of arrival.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Loop;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Bingo.Screen;

namespace Pollywick.Game.Tests.Bingo.Cards;

/// <summary>A pet panel that notes the progress the daubs hand it.</summary>
internal sealed class RecordingPet : BingoPetUI
{
    public List<int> Received { get; } = new();

    /// <summary>
    /// The base is not called. A null progress is noted as -1, so it stays visible in the list.
    /// </summary>
    public override void SetPowerUpProgress(PowerUpProgress? progress) => Received.Add((int)(progress?.accumulatedPercentage ?? -1));
}
