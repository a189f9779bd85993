using System.Numerics;
using Triform.Engine;
using Triform.Game.Ads;
using Triform.Game.Content.Levels;
using Triform.Game.Content.Templates;
using Triform.Game.Gameplay;
using Triform.Game.Gameplay.Controller;
using Triform.Game.Level;
using Triform.Kits;
using Triform.Kits.Minimap;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Content.Scenes;

/// <summary>
/// The gameplay scene: every level of both modes as an inactive root, the three fighters' robots and cars, the jet,
/// their cameras and controls, the HUD and the panels shown over play, all wired to one <see cref="GameController"/>.
/// </summary>
public static partial class MainScene
{
    /// <summary>Coins a pickup's pop-up credits.</summary>
    public const int PickupCoins = 50;

    /// <summary>Coins the story panel's reward credits once its text is told.</summary>
    public const int StoryRewardCoins = 100;

    public static void Build(EngineRuntime runtime)
    {
        var easy = new LevelLayout[LevelCatalog.EasyCount];
        for (int i = 0; i < easy.Length; i++) easy[i] = LevelCatalog.LoadOrFallback(LevelCatalog.EasyFileName(i), runtime);
        var hard = new LevelLayout[LevelCatalog.HardCount];
        for (int i = 0; i < hard.Length; i++) hard[i] = LevelCatalog.LoadOrFallback(LevelCatalog.HardFileName(i), runtime);

        // The controller comes first so it has its first frame before anything it switches on.
        var gc = runtime.CreateObject("Game Controller").AddComponent<GameController>();

        BuildWorld(runtime);
        var bodies = BuildBodies(runtime, gc);
        var cameras = BuildCameras(runtime, bodies);
        var transformFx = runtime.Templates.Get(EffectTemplates.TransformFx);
        foreach (var robot in bodies.Robots) robot.GetComponent<CarAnimFold>()!.flash = transformFx;
        gc.Bodies.Parts = new BodyParts
        {
            PlayerfromIAP = bodies.Robots,
            CarfromIAP = bodies.Cars,
            Fly = bodies.Jet,
            PlayerCamera = cameras.Robot,
            CarCamera = cameras.Car,
            FlyCamera = cameras.Jet,
            MiniMap = cameras.Map,
            Transform_fx = transformFx,
            Transform_fx_Plyr = runtime.Templates.Get(EffectTemplates.TransformFxPlayer),
            Carspwn = bodies.CarSpawn,
        };
        var ui = BuildInterface(runtime, gc, bodies, cameras, easy, hard);
        var (easyRoots, hardRoots) = BuildLevels(runtime, gc, ui, easy, hard);
        var (timer, bonusTimer) = BuildTimers(runtime, ui, easy, bodies);
        gc.Goal.Parts = new LevelParts
        {
            levelgameplays = easyRoots,
            hardlevels = hardRoots,
            Timer = timer,
            Bonus_Timer = bonusTimer,
        };

        var ads = runtime.CreateObject("Ads");
        gc.Ads = ads;
        gc.adManager = ads.AddComponent<MainSceneAds>(a =>
        {
            a.Full_Banner = false;
            a.Interstitial = true;
            a.ReloadInterstitial = true;
        });
        ads.AddComponent<BannerAside>(b =>
        {
            b.options = gc.GetComponent<GameplayKeys>()!.options;
            b.ads = gc.adManager;
            b.pausePanel = gc.Panels.PausePanel;
        });

        // The scene's own copy of the rewarded-ad manager, so a game started straight into play can still revive;
        // when one already lives (from the menus) this copy removes itself.
        runtime.CreateObject("Rewarded Ads").AddComponent<MainMenu>();

        // The level is part of the load, not of the first frame.
        gc.OpenLevel();
    }

    private static void BuildWorld(EngineRuntime runtime)
    {
        var rs = runtime.RenderSettings;
        rs.GroundPlane = true;
        // Just under the level floors, so the surroundings never flicker through them.
        rs.GroundHeight = -0.05f;
        rs.ShadowStrength = 0.55f;

        var sun = runtime.CreateObject("Sun");
        // From behind and to the left of where the player usually looks, so the faces in view are lit.
        sun.Transform.Rotation = MathUtil.FromEuler(55f, 25f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.color = new Color(1f, 0.96f, 0.88f);
            l.intensity = 1f;
            l.shadowStrength = 0.55f;
        });
    }

    /// <summary>The follow camera of each kind of body, and the minimap over the body in use.</summary>
    private sealed record CameraSet(GameObject Robot, GameObject Car, GameObject Jet, GameObject Map);

    private static CameraSet BuildCameras(EngineRuntime runtime, BodySet bodies)
    {
        var robotCamera = FollowCamera(runtime, "Player Camera", bodies.Robots[0], depth: 0f, active: true, "Default", 6f, 2.5f, 1.5f);
        // The car's camera sits low behind it and swings back behind it soon after a look around; the jet's
        // stays further back and higher, so the ground and what is ahead both show.
        var carCamera = FollowCamera(runtime, "Car Camera", bodies.Cars[0], depth: 1f, active: false, "Default", 8.5f, 2.8f, 1.1f);
        Chase(carCamera, delay: 0.4f, sharpness: 4f);
        var jetCamera = FollowCamera(runtime, "Fly Camera", bodies.Jet, depth: 1f, active: false, "Default", 14f, 4.5f, 0.5f);
        Chase(jetCamera, delay: 0.3f, sharpness: 3f);

        // A map seen from straight above in the top-right corner, over the body in use and turned with it.
        var map = runtime.CreateObject("MiniMap");
        map.Transform.Position = new Vector3(0f, 80f, 0f);
        map.Transform.Rotation = MathUtil.FromEuler(90f, 0f, 0f);
        map.AddComponent<Camera>(c =>
        {
            c.orthographic = true;
            c.orthographicSize = 24f;
            c.depth = 10f;
            // Under the coin box: 192 by 180 reference pixels from 92 down, on the interface's layout so it stays
            // there on a window of any shape.
            c.rect = new ViewportRect(0.834f, 0.622f, 0.15f, 0.25f);
            c.onReference = true;
            c.useSkyColor = false;
            c.clearColor = new Color(0.08f, 0.1f, 0.14f);
            c.farClip = 200f;
        });
        map.AddComponent<MinimapDisplay>(m =>
        {
            m.target = bodies.Robots[0];
            m.height = 60f;
            m.halfSize = 24f;
            m.markers.Add(new MinimapMarkerRule(Tags.Enemy, Color.FromBytes(255, 70, 60), 2.6f));
        });
        return new CameraSet(robotCamera, carCamera, jetCamera, map);
    }

    private static void Chase(GameObject camera, float delay, float sharpness)
    {
        var control = camera.GetComponent<HeroCameraControl>()!;
        control.recenterDelay = delay;
        control.recenterSharpness = sharpness;
    }

    /// <summary>
    /// A follow camera for one kind of body. The target is the first fighter's body; when the selected fighter's is
    /// another, the camera follows the active hero body instead.
    /// </summary>
    private static GameObject FollowCamera(EngineRuntime runtime, string name, GameObject target, float depth, bool active,
        string state, float distance, float height, float lookAtHeight)
    {
        var o = runtime.CreateObject(name);
        o.Tag = Tags.MainCamera;
        o.Transform.Position = new Vector3(0f, 7f, -30f);
        o.Transform.LookAt(new Vector3(0f, 1f, 0f));
        o.AddComponent<Camera>(c =>
        {
            c.depth = depth;
            c.fieldOfView = 60f;
            c.hiddenTags.Add(Tags.Minimap);
        });
        o.AddComponent<HeroCameraControl>(h =>
        {
            h.target = target;
            h.followActiveBody = true;
            h.states = new List<CameraState>
            {
                new(state, distance, height, new Vector3(0f, lookAtHeight, 0f)),
                // The giant form's wider framing.
                new("Big", distance * 2.6f, height * 3.2f, new Vector3(0f, lookAtHeight * 3.3f, 0f)),
            };
        });
        o.SetActive(active);
        return o;
    }

    /// <summary>The scene's bodies, in the order of the stored fighter index, the muzzles of each car's gun and the car's spot in the garage.</summary>
    private sealed record BodySet(GameObject[] Robots, GameObject[] Cars, (GameObject Left, GameObject Right)[] CarMuzzles, GameObject Jet, GameObject[] Liveries, GameObject CarSpawn)
    {
        public IEnumerable<GameObject> All => Robots.Concat(Cars).Append(Jet);
    }

    private static BodySet BuildBodies(EngineRuntime runtime, GameController gc)
    {
        var looks = FighterLook.All;
        var fighters = runtime.CreateObject("Fighters");
        var robots = new GameObject[looks.Count];
        var cars = new GameObject[looks.Count];
        var muzzles = new (GameObject Left, GameObject Right)[looks.Count];
        for (int i = 0; i < looks.Count; i++)
        {
            var robot = Bodies.Robot(fighters, $"Fighter {i} {looks[i].Name}", looks[i]);
            robot.Tag = Tags.Player;
            robot.AddComponent<Rigidbody>(rb =>
            {
                rb.mass = 1f;
                rb.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
            });
            robot.AddComponent<CapsuleCollider>(c =>
            {
                c.radius = 0.42f;
                c.height = Bodies.RobotHeight;
                c.center = new Vector3(0f, Bodies.RobotHeight / 2f, 0f);
            });
            robot.AddComponent<HeroInput>();
            var hero = robot.AddComponent<HeroController>(h =>
            {
                h.maxHealth = 100f;
                h.mode = MoveMode.OnFoot;
            });
            hero.onDeath.Add(gc.showRecoverHealth);
            robot.AddComponent<CarAnimFold>();
            // Enemy strikes hurt the robot, and the robot hits back.
            robot.AddComponent<Triform.Game.Combat.EnemyBulletDamage>(d => d.tpc = hero);
            robot.AddComponent<Feel.OverheadHealthBar>();
            robot.AddComponent<Triform.Game.Combat.Weapons.PlayerAttack>();
            robot.AddComponent<Feel.BodySounds>();
            Bodies.RobotAnimator(robot);
            robot.SetActive(false);
            robots[i] = robot;
        }

        var garage = runtime.CreateObject("Vehicles");
        for (int i = 0; i < looks.Count; i++)
        {
            var car = Bodies.Car(garage, $"Car {i} {looks[i].Name}", looks[i]);
            car.Tag = Tags.Player;
            car.AddComponent<Rigidbody>(rb =>
            {
                rb.mass = 3f;
                rb.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
            });
            var (size, center) = Bodies.CarBox(looks[i].Car);
            car.AddComponent<BoxCollider>(c =>
            {
                c.size = size;
                c.center = center;
            });
            // The car and the jet steer with sticks of their own canvases, set when those are built.
            car.AddComponent<HeroInput>(i =>
            {
                i.moveStickTag = "";
                i.lookStickTag = "";
            });
            var carHero = car.AddComponent<HeroController>(h =>
            {
                h.maxHealth = 100f;
                h.mode = MoveMode.Driving;
            });
            // Robots' strikes dent the car; the car runs robots down at speed.
            car.AddComponent<Triform.Game.Combat.EnemyBulletDamage>(d => d.tpc = carHero);
            car.AddComponent<Feel.OverheadHealthBar>(b => (b.height, b.width) = (2.6f, 1.6f));
            car.AddComponent<VehicleRam>();
            muzzles[i] = CarGun.Mount(car, looks[i].Car);
            car.AddComponent<Feel.EngineSound>(e =>
            {
                e.sound = Feel.GameSounds.CarEngine;
                e.topSpeed = carHero.driveSpeed;
            });
            car.SetActive(false);
            cars[i] = car;
        }

        // Where a car waits before the fighter first drives it.
        var carSpawn = garage.CreateChild("Car Spawn");

        var (jet, liveries) = Bodies.Jet(runtime.CreateObject("Sky"), "Jet", looks);
        jet.Tag = Tags.Player;
        jet.Transform.Position = new Vector3(0f, 8f, 0f);
        jet.AddComponent<Rigidbody>(rb =>
        {
            rb.mass = 2f;
            rb.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        });
        jet.AddComponent<BoxCollider>(c => c.size = new Vector3(6.6f, 1.4f, 6.8f));
        jet.AddComponent<HeroInput>(i =>
        {
            i.moveStickTag = "";
            i.lookStickTag = "";
        });
        var jetHero = jet.AddComponent<HeroController>(h =>
        {
            h.maxHealth = 100f;
            h.mode = MoveMode.Flying;
        });
        jet.AddComponent<Triform.Game.Combat.EnemyBulletDamage>(d => d.tpc = jetHero);
        jet.AddComponent<Feel.OverheadHealthBar>(b => (b.height, b.width) = (1.9f, 2f));
        jet.AddComponent<Feel.EngineSound>(e =>
        {
            e.sound = Feel.GameSounds.JetEngine;
            e.topSpeed = jetHero.flyBoostSpeed;
            e.idlePitch = 0.8f;
            e.topPitch = 1.5f;
        });
        // Shows the selected fighter's livery and holds the jet under the height limit; the notice is set with the HUD.
        jet.AddComponent<TurnOn123>(t => t.PlayerfromIAP = liveries);
        jet.AddComponent<FlightBounds>();
        jet.SetActive(false);

        return new BodySet(robots, cars, muzzles, jet, liveries, carSpawn);
    }
}
