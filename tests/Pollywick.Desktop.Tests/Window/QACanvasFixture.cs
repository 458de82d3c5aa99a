using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.QA;
using Pollywick.Game.UI;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The QA canvas drawn with the generated art by the real window host in a child process, in a build where the QA
/// tools are allowed, over the sky: "environment" its buttons and environment panel while the game talks to a custom
/// backend (so the marker shows), "boosters" the forced-boosters panel with two rows forced on. No backend runs.
/// </summary>
public static class QACanvasFixture
{
    public const string COMMAND = "qa-canvas-fixture";
    public const int WINDOW_WIDTH = ArtFixture.WINDOW_WIDTH;
    public const int WINDOW_HEIGHT = ArtFixture.WINDOW_HEIGHT;
    public const string CUSTOM_URL = "https://qa.example.org/api/";
    public const double SETTLE_SECONDS = 0.4;

    public static readonly string[] STATES = ["environment", "boosters"];

    public static int Run(string png, string state) =>
        ArtFixture.Run<Loader>(png, "QACanvas", "the QA panel open", SETTLE_SECONDS, () => Loader.ReadyAt, loader => loader.state = state);

    private sealed class Loader : ArtLoader
    {
        public string state = "environment";

        public static double? ReadyAt { get; private set; }

        protected override IEnumerator? Start()
        {
            yield return StartContent("QA CANVAS");
            var sky = new GameObject("Sky");
            sky.AddComponent<Canvas>();
            UiNodes.Stretch(UiNodes.Child(sky, "Backdrop")).AddComponent<Image>().Color = Theme.SKY_BOTTOM;

            _ = GameManager.Instance;
            Constants.env = "custom";
            APIUrl.CUSTOM_URL = CUSTOM_URL;
            var qa = QASettings.instance;
            GameObject panel;
            if (state == "boosters")
            {
                qa.Boosters.BoosterButton((int)BoosterType.SpawnCoins);
                qa.Boosters.BoosterButton((int)BoosterType.AutoDaub);
                qa.Boosters.LevelButton((int)BoosterType.AutoDaub);
                panel = qa.BoostersPanel!;
            }
            else
            {
                panel = qa.EnvironmentPanel!;
            }
            qa.OpenPanel(panel);
            yield return new Pollywick.Engine.Tasks.WaitUntil(() => panel.ActiveInHierarchy && qa.MarkerShown);
            ReadyAt = Time.TimeSinceStartAsDouble;
            Log.Info("[QA CANVAS] " + state + " open");
        }
    }
}
