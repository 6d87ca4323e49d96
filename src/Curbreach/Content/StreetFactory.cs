/*
 * Assembles a whole street under one root object and returns its parts as a StreetContent. Build
 * takes one tuning snapshot, gets the meshes, makes inactive templates for walkers, boss and cars,
 * and hands those templates to spawners grouped under two controllers. Walkable ground goes to the
 * engine's navigation world, and ambient light and fog to its render settings. Retune later pushes
 * new numbers into the templates and spawners of an existing StreetContent without rebuilding
 * anything. The look methods describe the walkers, the boss and the cars.
 */
using System.Numerics;
using Trestle;
using Trestle.Navigation;
using Trestle.Rendering;
using static Curbreach.Content.StreetPalette;

namespace Curbreach.Content;

/// <summary>
/// Builds the street in code: pavement, kerbs, road with lane marks, lamps, trees and houses; the walkable
/// ground; twelve pedestrian templates and the boss; four car models; three pedestrian spawners under their
/// controller and two car lanes under theirs; a world-space "+N" label spawner; and, if asked, the light.
/// Nothing moves until the controllers' RunSpawners is called.
/// </summary>
public static class StreetFactory
{
    /// <summary>
    /// Depths (z) of the forecourt; together with RoadWalkNear they bound where pavement lanes may
    /// lie. With a half width of 0.24, a lane line has to be above 0.64 and below 3.06 for its
    /// strip to touch neither the forecourt nor the road.
    /// </summary>
    private const float ForecourtBack = -2.5f;
    private const float ForecourtFront = 0.4f;
    private const float WalkHalfLength = 12f;
    /// <summary>
    /// A strip is twice this, 0.48 deep, so neighbouring lane lines must be more than 0.48 apart or
    /// their strips meet and walkers could cross between lanes.
    /// </summary>
    private const float LaneHalfWidth = 0.24f;
    private const float LaneHalfLength = 9f;
    private const float RoadWalkNear = 3.3f;
    private const float RoadWalkFar = 6.2f;
    private const float RoadWalkHalfLength = 13f;

    public static StreetContent Build(Engine engine, Transform? parent = null, bool withLighting = true)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // Read once, so the meshes, incomes, speeds and intervals below come from the same tuning.
        // A later change reaches this street through Retune.
        var tuning = TuningService.Of(engine).Current;
        var root = new SceneObject(engine, "Street", parent);
        // The meshes may have been made ahead, on another thread; only the objects are made here.
        var meshes = StreetMeshes.Take(engine, tuning) ?? StreetMeshes.Build(tuning);
        new StreetSceneryBuilder(engine, new SceneObject(engine, "Scenery", root.Transform).Transform).Build(meshes.Scenery);

        var templates = new SceneObject(engine, "Templates", root.Transform);
        // Switched off before anything is built under it, so the templates and the label pattern
        // made below stay out of the running street and serve only to be copied.
        templates.SetActive(false);

        var pedestrianBuilder = new PedestrianModelBuilder(engine, templates.Transform, PedestrianAnimation.BuildController());
        // ToList runs the lazy query once. Left as a query, it would build a new set of models
        // each time it was read, and the templates Retune changes would not be the ones the
        // spawners use.
        var pedestrians = meshes.Walkers.Select(walker => pedestrianBuilder.Build(walker.Look, walker.Meshes)).ToList();
        // Kept out of the walkers' list, so it is not among the ordinary templates: only lane 1
        // receives it, and Retune sets its values separately.
        var boss = pedestrianBuilder.Build(meshes.Boss.Look, meshes.Boss.Meshes);

        var carBuilder = new CarModelBuilder(engine, templates.Transform);
        var cars = meshes.Cars.Select(car => carBuilder.Build(car.Look, car.Meshes)).ToList();

        var pedestrianParent = new SceneObject(engine, "Pedestrians", root.Transform).Transform;
        var carParent = new SceneObject(engine, "Cars", root.Transform).Transform;

        // The order is a contract: index 0 gets the tutorial points and index 1 the boss, and
        // StreetContent exposes its lists in the same order. The positions belong to the static
        // Tuning, not to the tuning snapshot, so Retune does not move a lane.
        var laneZ = new[] { Tuning.Street.TutorialLaneZ, Tuning.Street.BossLaneZ, Tuning.Street.FarLaneZ };
        AddWalkableGround(engine, laneZ);
        // The object comes first because the lanes become its children; its component is added
        // after the loop because Configure takes the finished list of spawners.
        var pedestrianControllerObject = new SceneObject(engine, "PedestrianController", root.Transform);
        var spawners = new List<PedestrianSpawner>();
        for (var i = 0; i < laneZ.Length; i++)
        {
            spawners.Add(BuildPedestrianSpawner(engine, pedestrianControllerObject.Transform, i, laneZ[i], pedestrians,
                i == 1 ? boss : null, pedestrianParent, tuning));
        }

        var pedestrianController = pedestrianControllerObject.AddComponent<PedestrianController>()
            .Configure(spawners, tuning.Street.LaunchDelay);

        // Each pair is a depth and a start x, and the end is the start mirrored. If CarSpawnX were
        // 10, near cars would run from 10 to -10 and far cars from -10 to 10, so the two lanes
        // carry opposite traffic.
        var carLanes = new[] { (Tuning.Street.NearCarLaneZ, Tuning.Street.CarSpawnX), (Tuning.Street.FarCarLaneZ, -Tuning.Street.CarSpawnX) };
        var carsControllerObject = new SceneObject(engine, "CarsController", root.Transform);
        var carSpawners = new List<CarsSpawner>();
        foreach (var (z, startX) in carLanes)
        {
            // The invariant culture keeps the lane's name the same on any machine: a depth of 4.5
            // gives CarLane_4.5 even where the decimal sign is a comma.
            var lane = new SceneObject(engine, $"CarLane_{z.ToString(System.Globalization.CultureInfo.InvariantCulture)}", carsControllerObject.Transform);
            var start = Point(engine, lane.Transform, "Start", new Vector3(startX, 0f, z));
            var end = Point(engine, lane.Transform, "End", new Vector3(-startX, 0f, z));
            carSpawners.Add(lane.AddComponent<CarsSpawner>().Configure(cars, carParent, tuning.Traffic.SpawnInterval, start, end));
        }

        // The launch delay is handed over here and is not among the values Retune sends; the same
        // holds for the pedestrian controller.
        var carsController = carsControllerObject.AddComponent<CarsController>().Configure(carSpawners, tuning.Traffic.LaunchDelay);

        var labels = new SceneObject(engine, "WorldFloatingLabels", root.Transform).AddComponent<WorldFloatingCanvasSpawner>()
            .Configure(FloatingLabelFactory.WorldLabel(engine, templates.Transform), new Vector3(0f, 2.1f, 0f));

        // Without lighting, Sun is null and the ambient, background and fog settings are left as
        // they were.
        var sun = withLighting ? AddLighting(engine, root.Transform) : null;

        // The spawners were added in the order of carLanes, so picking the depths out of it gives
        // a list that matches carSpawners index by index.
        return new StreetContent(root, pedestrianController, spawners, laneZ, carsController, carSpawners,
            carLanes.Select(l => l.Item1).ToArray(), pedestrians, boss, cars, pedestrianParent, carParent, labels, sun);
    }

    /// <summary>
    /// Walkable ground in pieces that do not touch: the forecourt where the character stands, one narrow strip
    /// per pavement lane and the road. A walker keeps to its lane's strip, so one catching up with a slower
    /// one falls in behind it instead of sidestepping into the next lane; cars keep to the road. A strip is wide
    /// enough for two walkers meeting head-on (the tutorial's walker and the lane's first wave) to pass a body's
    /// width apart.
    /// </summary>
    private static void AddWalkableGround(Engine engine, IReadOnlyList<float> laneZ)
    {
        // Rectangles are given as lowest x, lowest z, highest x, highest z, and go to the
        // navigation world the engine holds, not into the street's object tree.
        var world = NavigationWorld.Of(engine);
        world.AddRectangle(-WalkHalfLength, ForecourtBack, WalkHalfLength, ForecourtFront);
        foreach (var z in laneZ)
        {
            // For a lane at z = 2 this covers x from -9 to 9 and z from 1.76 to 2.24.
            world.AddRectangle(-LaneHalfLength, z - LaneHalfWidth, LaneHalfLength, z + LaneHalfWidth);
        }

        // One piece serves both car lanes, so the near and the far car line both have to lie
        // between 3.3 and 6.2 in depth.
        world.AddRectangle(-RoadWalkHalfLength, RoadWalkNear, RoadWalkHalfLength, RoadWalkFar);
    }

    private static PedestrianSpawner BuildPedestrianSpawner(Engine engine, Transform controller, int index, float z,
        IReadOnlyList<Pedestrian> templates, Pedestrian? boss, Transform pedestrianParent, GameTuning tuning)
    {
        var lane = new SceneObject(engine, $"PedestrianLane_{index}", controller);
        var x = Tuning.Street.PedestrianSpawnX;

        // Left is +x (the left of the screen), right is −x; the tutorial lane's are swapped, so its walker
        // comes from the screen's right, where the camera sees it beside the character's right shoulder.
        var leftX = index == 0 ? -x : x;
        // If PedestrianSpawnX were 8, lane 0 would have its left end at -8 and its right end at 8,
        // while lanes 1 and 2 would have 8 and -8.
        var left = Point(engine, lane.Transform, "LeftEnd", new Vector3(leftX, 0f, z));
        var right = Point(engine, lane.Transform, "RightEnd", new Vector3(-leftX, 0f, z));
        Transform? tutorialStart = null;
        Transform? tutorialEnd = null;
        // Only lane 0 has a tutorial walk; the other spawners are configured with null for both
        // points.
        if (index == 0)
        {
            tutorialStart = Point(engine, lane.Transform, "TutorialStart", new Vector3(Tuning.Street.TutorialStartX, 0f, z));
            tutorialEnd = Point(engine, lane.Transform, "TutorialEnd", new Vector3(Tuning.Street.TutorialEndX, 0f, z));
        }

        // Each lane gets the tutorial walker's income and speed, although only lane 0 has points
        // for the walk, so Build and Retune can treat the spawners alike.
        return lane.AddComponent<PedestrianSpawner>()
            .Configure(templates, boss, pedestrianParent, tuning.Street.SpawnInterval, tuning.Street.WaveSize, left, right, tutorialStart, tutorialEnd)
            .SetTutorialWalker(tuning.Economy.TutorialPedestrianIncome, tuning.Street.TutorialPedestrianSpeed);
    }

    /// <summary>
    /// Applies a new tuning to a street that is running: walkers made from now on pay and walk as tuned, waves
    /// and pauses change from each lane's next wave or car, and those already on the street go on as they were.
    /// </summary>
    public static void Retune(StreetContent street, GameTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(street);
        ArgumentNullException.ThrowIfNull(tuning);
        // Each template is changed in place and found by its name. The names have to match what
        // the Named lookup knows, so renaming a walker in PedestrianLooks means checking that
        // lookup as well.
        foreach (var template in street.PedestrianTemplates)
        {
            var walker = tuning.Street.Walkers.Named(template.Name);
            template.SetIncome(walker.Income).SetSpeed(walker.Speed);
        }

        // The boss is not in PedestrianTemplates, so the loop above does not reach it.
        street.BossTemplate.SetIncome(tuning.Street.Boss.Income).SetSpeed(tuning.Street.Boss.Speed);
        foreach (var spawner in street.PedestrianSpawners)
        {
            spawner.SetWaves(tuning.Street.SpawnInterval, tuning.Street.WaveSize)
                .SetTutorialWalker(tuning.Economy.TutorialPedestrianIncome, tuning.Street.TutorialPedestrianSpeed);
        }

        // SpeedOf goes by the car's name, as Named does for walkers, so the names in CarLooks must
        // stay in step with it.
        foreach (var car in street.CarTemplates)
        {
            car.SetSpeedRange(tuning.Traffic.SpeedOf(car.Name));
        }

        foreach (var spawner in street.CarsSpawners)
        {
            spawner.SetSpawnInterval(tuning.Traffic.SpawnInterval);
        }
    }

    private static Transform Point(Engine engine, Transform parent, string name, Vector3 position)
    {
        var point = new SceneObject(engine, name, parent);
        point.Transform.Position = position;
        return point.Transform;
    }

    /// <summary>
    /// Besides adding the sun under the given parent, this overwrites render settings held per
    /// engine, so it also changes how anything else in that engine is lit and fogged.
    /// </summary>
    private static DirectionalLight AddLighting(Engine engine, Transform parent)
    {
        var settings = RenderSettings.Of(engine);
        settings.AmbientColor = Rgb(0.56f, 0.58f, 0.66f);
        settings.AmbientGroundColor = Rgb(0.46f, 0.38f, 0.30f);
        settings.BackgroundColor = Rgb(0.99f, 0.85f, 0.66f);
        settings.FogEnabled = true;
        // Nearly the background colour (0.99, 0.85, 0.66), so distant things fade into the
        // backdrop; change the two together.
        settings.FogColor = Rgb(0.99f, 0.86f, 0.68f);
        settings.SetFogRange(18f, 60f);

        // Late-afternoon sun from above, from the screen's left (+x) and from behind the camera.
        var sun = new SceneObject(engine, "Sun", parent).AddComponent<DirectionalLight>();
        // The target is the sun's own position plus a direction, so the angle does not depend on
        // where the object stands. A drop of 0.8 over a horizontal run of about 0.64 puts the sun
        // a little over 51 degrees high.
        sun.Transform.LookAt(sun.Transform.Position + new Vector3(-0.45f, -0.8f, 0.45f));
        sun.Color = Rgb(1f, 0.95f, 0.84f);
        sun.Intensity = 0.9f;
        return sun;
    }

    /// <summary>
    /// Twelve walkers, each its own build, cut, hair, hat and bag; the colours come from palettes per copy, so
    /// a wave of one template is no pack of clones.
    /// </summary>
    internal static IEnumerable<PedestrianLook> PedestrianLooks(WalkersTuning walkers)
    {
        // Looks are made lazily while the caller enumerates, and each new pass makes new objects
        // with the incomes and speeds found in walkers at that moment. The single colours belong
        // to the look itself; the palettes are the choices for its copies.
        yield return new PedestrianLook
        {
            Name = "Jogger", Income = walkers.Jogger.Income, Speed = walkers.Jogger.Speed,
            Scale = 0.95f, Girth = 0.9f, Skin = SkinWarm, Top = Rgb(0.16f, 0.66f, 0.64f), Bottom = Rgb(0.20f, 0.22f, 0.32f),
            Shoes = White, Hair = Rgb(0.30f, 0.20f, 0.14f), LongSleeves = false, Shorts = true,
            Hat = PedestrianLook.HatKind.Cap, HatColor = Rgb(0.95f, 0.40f, 0.34f),
            TopPalette = CasualTops, BottomPalette = Trousers, HairPalette = HairColors, HatPalette = Accents,
        };
        yield return new PedestrianLook
        {
            Name = "Student", Income = walkers.Student.Income, Speed = walkers.Student.Speed,
            Scale = 1.08f, Girth = 0.85f, Skin = SkinDeep, Top = Rgb(0.56f, 0.42f, 0.80f), Bottom = Rgb(0.30f, 0.42f, 0.66f),
            Shoes = Rgb(0.85f, 0.30f, 0.30f), Hair = Black,
            Hat = PedestrianLook.HatKind.Beanie, HatColor = Rgb(0.96f, 0.72f, 0.22f),
            Bag = PedestrianLook.BagKind.Backpack, BagColor = Rgb(0.96f, 0.55f, 0.22f),
            TopPalette = CasualTops, BottomPalette = Trousers, HatPalette = Accents, BagPalette = Accents,
        };
        yield return new PedestrianLook
        {
            Name = "Shopper", Income = walkers.Shopper.Income, Speed = walkers.Shopper.Speed,
            Scale = 0.98f, Girth = 1.25f, Skin = SkinLight, Top = Rgb(0.92f, 0.36f, 0.34f), Bottom = Rgb(0.24f, 0.30f, 0.52f),
            Shoes = Rgb(0.30f, 0.22f, 0.20f), Hair = Rgb(0.62f, 0.30f, 0.18f), Skirt = true, LongHair = true,
            Bag = PedestrianLook.BagKind.ShoppingBag, BagColor = Rgb(0.99f, 0.84f, 0.30f),
            TopPalette = CasualTops, BottomPalette = Skirts, HairPalette = HairColors, BagPalette = Accents,
        };
        yield return new PedestrianLook
        {
            Name = "Tourist", Income = walkers.Tourist.Income, Speed = walkers.Tourist.Speed,
            Scale = 1f, Girth = 1.1f, Skin = SkinTan, Top = Rgb(0.99f, 0.80f, 0.25f), Bottom = Rgb(0.80f, 0.68f, 0.48f),
            Shoes = Rgb(0.45f, 0.30f, 0.18f), Hair = Rgb(0.45f, 0.32f, 0.20f), LongSleeves = false, Shorts = true,
            Hat = PedestrianLook.HatKind.SunHat, HatColor = Rgb(0.95f, 0.85f, 0.58f),
            Bag = PedestrianLook.BagKind.Backpack, BagColor = Rgb(0.22f, 0.58f, 0.62f),
            TopPalette = CasualTops, BottomPalette = Trousers, BagPalette = Accents,
        };
        yield return new PedestrianLook
        {
            Name = "Grandpa", Income = walkers.Grandpa.Income, Speed = walkers.Grandpa.Speed,
            Scale = 0.88f, Girth = 1.15f, Skin = SkinLight, Top = Rgb(0.66f, 0.46f, 0.30f), Bottom = Rgb(0.55f, 0.55f, 0.58f),
            Shoes = Rgb(0.30f, 0.20f, 0.14f), Hair = Rgb(0.88f, 0.88f, 0.86f),
            Hat = PedestrianLook.HatKind.FlatCap, HatColor = Rgb(0.42f, 0.38f, 0.34f),
            TopPalette = WarmTops, BottomPalette = Trousers, HairPalette = GreyHair, HatPalette = FeltHats,
        };
        // Top and Bottom share one colour and both palettes are SuitTops, so either half of the
        // outfit stays within suit colours.
        yield return new PedestrianLook
        {
            Name = "Executive", Income = walkers.Executive.Income, Speed = walkers.Executive.Speed,
            Scale = 1.05f, Girth = 0.95f, Skin = SkinWarm, Top = Rgb(0.22f, 0.30f, 0.52f), Bottom = Rgb(0.22f, 0.30f, 0.52f),
            Shoes = Black, Hair = Rgb(0.20f, 0.14f, 0.10f), LongHair = true, Tie = Rgb(0.90f, 0.72f, 0.25f),
            Bag = PedestrianLook.BagKind.Briefcase, BagColor = Rgb(0.45f, 0.28f, 0.16f),
            TopPalette = SuitTops, BottomPalette = SuitTops, HairPalette = HairColors, BagPalette = Leathers,
        };
        yield return new PedestrianLook
        {
            Name = "Skater", Income = walkers.Skater.Income, Speed = walkers.Skater.Speed,
            Scale = 0.92f, Girth = 0.85f, Skin = SkinTan, Top = Rgb(0.40f, 0.66f, 0.95f), Bottom = Rgb(0.20f, 0.22f, 0.32f),
            Shoes = Rgb(0.95f, 0.40f, 0.34f), Hair = Rgb(0.88f, 0.72f, 0.40f), LongSleeves = false, Shorts = true, LongHair = true,
            Hat = PedestrianLook.HatKind.Beanie, HatColor = Rgb(0.30f, 0.70f, 0.42f),
            TopPalette = CasualTops, BottomPalette = Trousers, HairPalette = HairColors, HatPalette = Accents,
        };
        yield return new PedestrianLook
        {
            Name = "Courier", Income = walkers.Courier.Income, Speed = walkers.Courier.Speed,
            Scale = 1.02f, Girth = 1f, Skin = SkinDeep, Top = Rgb(0.98f, 0.58f, 0.22f), Bottom = Rgb(0.16f, 0.16f, 0.18f),
            Shoes = Black, Hair = Black,
            Hat = PedestrianLook.HatKind.Cap, HatColor = Rgb(0.16f, 0.16f, 0.18f),
            Bag = PedestrianLook.BagKind.Backpack, BagColor = Rgb(0.99f, 0.84f, 0.30f),
            TopPalette = CasualTops, BottomPalette = Trousers, HatPalette = Accents, BagPalette = Accents,
        };
        yield return new PedestrianLook
        {
            Name = "Artist", Income = walkers.Artist.Income, Speed = walkers.Artist.Speed,
            Scale = 1.03f, Girth = 0.9f, Skin = SkinLight, Top = Rgb(0.55f, 0.80f, 0.30f), Bottom = Rgb(0.42f, 0.30f, 0.22f),
            Shoes = Rgb(0.45f, 0.28f, 0.16f), Hair = Rgb(0.62f, 0.30f, 0.18f), LongHair = true,
            Hat = PedestrianLook.HatKind.FlatCap, HatColor = Rgb(0.50f, 0.36f, 0.78f),
            Bag = PedestrianLook.BagKind.ShoppingBag, BagColor = Rgb(0.96f, 0.55f, 0.70f),
            TopPalette = CasualTops, BottomPalette = Trousers, HairPalette = HairColors, HatPalette = Accents, BagPalette = Accents,
        };
        yield return new PedestrianLook
        {
            Name = "Nurse", Income = walkers.Nurse.Income, Speed = walkers.Nurse.Speed,
            Scale = 0.96f, Girth = 1f, Skin = SkinWarm, Top = Rgb(0.40f, 0.66f, 0.95f), Bottom = Rgb(0.24f, 0.30f, 0.52f),
            Shoes = White, Hair = Rgb(0.30f, 0.20f, 0.14f), Skirt = true,
            Bag = PedestrianLook.BagKind.Briefcase, BagColor = Rgb(0.16f, 0.14f, 0.14f),
            TopPalette = CasualTops, BottomPalette = Skirts, HairPalette = HairColors, BagPalette = Leathers,
        };
        yield return new PedestrianLook
        {
            Name = "Granny", Income = walkers.Granny.Income, Speed = walkers.Granny.Speed,
            Scale = 0.86f, Girth = 1.2f, Skin = SkinLight, Top = Rgb(0.74f, 0.30f, 0.28f), Bottom = Rgb(0.30f, 0.28f, 0.30f),
            Shoes = Rgb(0.30f, 0.22f, 0.20f), Hair = Rgb(0.96f, 0.95f, 0.92f), Skirt = true, LongHair = true,
            Hat = PedestrianLook.HatKind.SunHat, HatColor = Rgb(0.96f, 0.55f, 0.70f),
            Bag = PedestrianLook.BagKind.ShoppingBag, BagColor = Rgb(0.50f, 0.36f, 0.78f),
            TopPalette = WarmTops, BottomPalette = Skirts, HairPalette = GreyHair, HatPalette = Accents, BagPalette = Accents,
        };
        yield return new PedestrianLook
        {
            Name = "Banker", Income = walkers.Banker.Income, Speed = walkers.Banker.Speed,
            Scale = 1.1f, Girth = 1.15f, Skin = SkinTan, Top = Rgb(0.30f, 0.30f, 0.34f), Bottom = Rgb(0.30f, 0.30f, 0.34f),
            Shoes = Black, Hair = Rgb(0.10f, 0.08f, 0.08f), Tie = Rgb(0.85f, 0.22f, 0.26f), Sunglasses = true,
            Hat = PedestrianLook.HatKind.FlatCap, HatColor = Rgb(0.30f, 0.34f, 0.42f),
            TopPalette = SuitTops, BottomPalette = SuitTops, HairPalette = HairColors, HatPalette = FeltHats,
        };
    }

    /// <summary>
    /// Larger than any of the twelve walkers: Scale 1.22 against at most 1.1, and Girth 1.3 against
    /// at most 1.25. No palettes are set, so the boss keeps to the one set of colours given here.
    /// </summary>
    internal static PedestrianLook BossLook(WalkerTuning boss) => new()
    {
        Name = "Boss", Income = boss.Income, Speed = boss.Speed,
        Scale = 1.22f, Girth = 1.3f, Skin = SkinLight, Top = Rgb(0.18f, 0.18f, 0.22f), Bottom = Rgb(0.18f, 0.18f, 0.22f),
        Shoes = Black, Hair = Rgb(0.30f, 0.30f, 0.32f), Tie = Rgb(0.85f, 0.16f, 0.18f), Sunglasses = true,
        Hat = PedestrianLook.HatKind.TopHat, HatColor = Rgb(0.12f, 0.12f, 0.14f),
        Bag = PedestrianLook.BagKind.Briefcase, BagColor = Rgb(0.85f, 0.68f, 0.25f), CashSignScale = 1.6f,
    };

    /// <summary>
    /// Lazy like PedestrianLooks. Each speed range comes from the traffic tuning, and Retune later
    /// replaces it on the finished car.
    /// </summary>
    internal static IEnumerable<CarLook> CarLooks(TrafficTuning traffic)
    {
        yield return new CarLook { Name = "Sedan", Body = CarLook.BodyKind.Sedan, Paint = Rgb(0.86f, 0.28f, 0.26f), SpeedRange = traffic.SedanSpeed };
        yield return new CarLook { Name = "Taxi", Body = CarLook.BodyKind.Taxi, Paint = Rgb(0.99f, 0.80f, 0.16f), Accent = Rgb(1f, 0.97f, 0.85f), SpeedRange = traffic.TaxiSpeed };
        yield return new CarLook { Name = "Van", Body = CarLook.BodyKind.Van, Paint = Rgb(0.95f, 0.94f, 0.90f), Accent = Rgb(0.20f, 0.60f, 0.64f), SpeedRange = traffic.VanSpeed };
        yield return new CarLook { Name = "Compact", Body = CarLook.BodyKind.Compact, Paint = Rgb(0.52f, 0.82f, 0.72f), SpeedRange = traffic.CompactSpeed };
    }
}
