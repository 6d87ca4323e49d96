using System.Numerics;
using Curbreach.Content;
using Keelbase.Scenes;
using Trestle;
using Trestle.Rendering;
using Trestle.Spatial;

namespace Curbreach.Scenes;

/// <summary>
/// The gameplay scene, built in one load step (one frame behind the splash rather than a frame per part): the
/// stage (camera, sun, ambient light), the economy, the street, the screen with the money pile, the character,
/// the tutorial, then the notices. Everything wakes together once the step has run, in build order, so the
/// managers are created before everything that reads them.
/// The character stands at the world origin facing +Z; the camera sits behind and above it looking along +Z,
/// so world +X is on the left of the screen.
/// </summary>
public static class GameScene
{
    public static readonly string Name = nameof(SceneName.Game);

    public const string CameraName = "Main Camera";
    public const string SunName = "Sun";
    public const string EconomyName = "Economy";
    public const string TutorialName = "Tutorial";
    public const string CpiScenarioName = "CPIScenario";
    public const string CpiFinalPointName = "CPIFinalPoint";
    public const string PauseName = "GameplayPause";
    public const string ProgressName = "ProgressFlourish";

    /// <summary>
    /// Levels bought in all that earn the outfit's extras: the cap within the first few minutes, the chain and
    /// the wristband as a run goes on.
    /// </summary>
    public static readonly int[] OutfitMilestones = [3, 6, 10];

    /// <summary>
    /// Behind and above the character and a little over its right shoulder (world −x shows on the screen's
    /// right), so the reaching arm is seen along its length rather than end-on, and a walker stopped just in
    /// front of the right shoulder stands clear of the character's head.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(-0.7f, 4.6f, -3.5f);

    /// <summary>
    /// The point the camera looks at, on the pavement in front. At 540 × 960 the character's feet sit just above
    /// the upgrade panel (74 % down) and its head at 48 %, so the character fills a quarter of the screen's
    /// height; the three pavement lanes fill the play area in front of it, the road is the top third of the
    /// play area and the shop fronts' ground floor frames the top of the screen.
    /// </summary>
    public static readonly Vector3 CameraTarget = new(-0.1f, 0f, 2.0f);

    public const float CameraFieldOfView = 50f;

    /// <summary>A warm late-afternoon sky behind the street.</summary>
    public static readonly Vector4 SkyColor = new(0.99f, 0.85f, 0.66f, 1f);

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(Name, new Build().All);
    }

    /// <summary>One load's parts; the later parts wire up what the earlier ones built.</summary>
    private sealed class Build
    {
        private SceneObject? _economy;
        private StreetContent? _street;
        private ScreenParts? _screen;
        private CharacterParts? _character;

        public void All(Engine engine)
        {
            Stage(engine);
            Economy(engine);
            Street(engine);
            Screen(engine);
            Character(engine);
            Flow(engine);
            Notices(engine);
        }

        private void Stage(Engine engine)
        {
            _economy = null;
            _street = null;
            _screen = null;
            _character = null;
            var settings = RenderSettings.Of(engine);
            settings.BackgroundColor = SkyColor;
            // Cool from the sky, warm from the pavement: flat-shaded shapes stay readable on every side.
            settings.AmbientColor = new Vector4(0.56f, 0.58f, 0.66f, 1f);
            settings.AmbientGroundColor = new Vector4(0.46f, 0.38f, 0.30f, 1f);
            settings.FogEnabled = true;
            settings.FogColor = new Vector4(0.99f, 0.86f, 0.68f, 1f);
            settings.SetFogRange(18f, 60f);

            var cameraObject = new SceneObject(engine, CameraName) { Tag = Camera.MainCameraTag };
            cameraObject.Transform.Position = CameraPosition;
            cameraObject.Transform.Rotation = Rotations.LookRotation(CameraTarget - CameraPosition);
            var camera = cameraObject.AddComponent<Camera>();
            camera.FieldOfView = CameraFieldOfView;
            // Framed for 9:16: taller phones keep the street's width in view, tablets see more of it.
            camera.FramedAspect = 9f / 16f;
            camera.SetClipPlanes(0.1f, 120f);
            camera.BackgroundColor = SkyColor;

            // One soft sun from above, from the screen's left (+x) and from behind the camera: faces turned to the
            // player are lit, and shadows fall away from them.
            var sunObject = new SceneObject(engine, SunName);
            sunObject.Transform.Rotation = Rotations.LookRotation(new Vector3(-0.45f, -0.8f, 0.45f));
            var sun = sunObject.AddComponent<DirectionalLight>();
            sun.Color = new Vector4(1f, 0.95f, 0.84f, 1f);
            sun.Intensity = 0.9f;
        }

        private void Economy(Engine engine)
        {
            var economy = new SceneObject(engine, EconomyName);
            economy.AddComponent<MoneyManager>();
            // Configured before it wakes: it reads the stored levels of these upgrades when created.
            economy.AddComponent<UpgradesManager>().SetUpgrades(TuningService.Of(engine).Current.Economy.CreateUpgrades());
            _economy = economy;
        }

        private void Street(Engine engine) => _street = StreetFactory.Build(engine, withLighting: false);

        private void Screen(Engine engine) => _screen = ScreenFactory.Build(engine);

        private void Character(Engine engine) => _character = CharacterFactory.Build(engine, inputRect: Parts.InputRect);

        private void Flow(Engine engine)
        {
            var character = _character ?? throw new InvalidOperationException("The character step runs before the flow step.");
            var cpi = engine.TryGetService<GameSceneOptions>()?.UseCPIScenario ?? false;
            new SceneObject(engine, TutorialName).AddComponent<Tutorial>()
                .Configure(Parts.TutorialPanel, character.Player, Parts.TutorialShadow, useTutorial: !cpi);
            var economy = _economy ?? throw new InvalidOperationException("The economy step runs before the flow step.");
            var street = _street ?? throw new InvalidOperationException("The street step runs before the flow step.");
            economy.AddComponent<LiveTuning>().Configure(street, character.Player);
            new SceneObject(engine, PauseName).AddComponent<GameplayPause>().Configure(character.Player,
                [character.DragInput, character.IkPointMover, character.IKController, character.ArmExtender, character.Animator, character.BossAnimator],
                Parts.Purchases, Parts.PauseDim);
            new SceneObject(engine, ProgressName).AddComponent<ProgressFlourish>()
                .Configure(character.Player, Parts.UpgradePanel, character.MilestoneDetails, OutfitMilestones);
            CpiScenario(engine, character, cpi);
        }

        private void CpiScenario(Engine engine, CharacterParts character, bool on)
        {
            var tuning = TuningService.Of(engine).Current.Cpi;
            var goal = CpiScreenFactory.Build(engine, Parts.GoalLayer, tuning.Goal);
            if (on)
            {
                CpiScreenFactory.DropCounterTextsUnderTheGoal(Parts.CoinsCounter.FloatingTextSpawner!);
            }

            var fans = FanFactory.Build(engine);
            var finalPoint = new SceneObject(engine, CpiFinalPointName).Transform;
            finalPoint.Position = Tuning.Cpi.FinalPoint;
            new SceneObject(engine, CpiScenarioName).AddComponent<CPIScenarionRunner>().Configure(tuning.Goal, goal.ProgressBar,
                goal.Caption, character.Player, Parts.MoneyView, character.ArmExtender, Parts.UpgradePanel, finalPoint, fans, on,
                tuning.MaxStretch).ConfigureCaptions(Tuning.Cpi.BossCaption, Tuning.Cpi.FinaleCaption);
        }

        private static void Notices(Engine engine) => NoticeCanvas.Build(engine);

        private ScreenParts Parts => _screen ?? throw new InvalidOperationException("The screen step runs before the character and flow steps.");
    }
}
