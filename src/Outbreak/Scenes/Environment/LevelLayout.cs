using System.Numerics;

namespace Outbreak.Scenes.Environment;

/// <summary>A solid box standing on the ground, turned about +Y by <see cref="Yaw"/> degrees.</summary>
public readonly record struct LayoutBlock(string Name, Vector3 Center, Vector3 Size, float Yaw = 0f);

/// <summary>
/// Where everything of the checkpoint level stands, in metres (+X right/east, +Y up, +Z forward/north).
/// The checkpoint compound lies south of a wall along Z = 0; north of the wall, in front of the gun
/// emplacement, is the fenced field where the zombies roam. The road runs north-south along X = -19,
/// through the closed north gate (towards the infected zone) and the open south gate (towards the
/// truck's destination). Everything that places objects of the level reads its numbers from here, so
/// the geometry, the navigation surface and the tasks agree.
/// </summary>
public static class LevelLayout
{
    // ---- Ground -----------------------------------------------------------------------------------

    /// <summary>Height of the walkable ground everywhere.</summary>
    public const float GroundHeight = 0f;

    /// <summary>The walkable ground of the navigation surface: compound and field (walls split them).</summary>
    public static readonly LayoutArea WalkableGround = LayoutArea.FromBounds(new(-40f, 0f, -42f), new(30f, 0f, 33f));

    /// <summary>The perimeter wall between the compound and the field runs along this Z.</summary>
    public const float PerimeterWallZ = 0f;

    public const float PerimeterWallThickness = 0.6f;

    public const float PerimeterWallHeight = 2.4f;

    /// <summary>The compound inside the perimeter (fenced on its west, east and south sides).</summary>
    public static readonly LayoutArea Compound = LayoutArea.FromBounds(new(-40f, 0f, -42f), new(30f, 0f, 0f));

    // ---- Gun emplacement ----------------------------------------------------------------------------

    /// <summary>
    /// The raised, sandbagged platform behind the wall that holds the mounted gun. It is only a metre
    /// high on purpose: a zombie standing at the foot of the parapet is then still within its 2 m reach
    /// of a player at the gun, so the field can hurt the gunner.
    /// </summary>
    public static readonly LayoutArea GunPlatform = LayoutArea.FromBounds(new(-2.5f, 0f, -3.5f), new(2.5f, 1f, -0.2f));

    /// <summary>The sandbag parapet in front of the gunner, closing the wall's gap at the emplacement.</summary>
    public static readonly LayoutArea GunParapet = LayoutArea.FromBounds(new(-2.5f, 0f, -0.2f), new(2.5f, 1.9f, 0.2f));

    /// <summary>
    /// Either side of the emplacement the perimeter wall steps down to the parapet's height out to
    /// this distance from the gun (X): the gunner's eyes are barely above the full wall, so a full
    /// wall right beside the gun would fill the side of the view when turning to the flanks.
    /// </summary>
    public const float GunBayHalfWidth = 6.5f;

    /// <summary>Player's feet when manning the gun, facing the field.</summary>
    public static readonly LayoutPoint GunPlayerStart = new(new(0f, 1f, -0.8f), 0f);

    /// <summary>Pivot of the mounted gun on top of the parapet.</summary>
    public static readonly LayoutPoint GunMount = new(new(0f, 1.95f, -0.35f), 0f);

    /// <summary>Where the gunner's eyes are (the player's camera height above the platform).</summary>
    public static readonly Vector3 GunEye = new(0f, 2.6f, -0.8f);

    // ---- Zombie field -------------------------------------------------------------------------------

    /// <summary>The fenced field in front of the emplacement.</summary>
    public static readonly LayoutArea ZombieField = LayoutArea.FromBounds(new(-13f, 0f, 0.3f), new(13f, 0f, 32f));

    /// <summary>Where the field's side and far fences stand (centre lines).</summary>
    public const float FieldFenceWestX = -13.3f, FieldFenceEastX = 13.3f, FieldFenceNorthZ = 32.3f;

    /// <summary>
    /// Where the six zombies of the kill task start. All lie beyond a zombie's 12 m detection range
    /// of the gunner, so they wander before they come; they stand in pairs around the barrels.
    /// </summary>
    public static readonly LayoutPoint[] ZombieSpawnPoints =
    [
        new(new(-8f, 0f, 12.5f), 160f),
        new(new(-4.5f, 0f, 16.5f), 200f),
        new(new(7.5f, 0f, 15.5f), 215f),
        new(new(4f, 0f, 20.5f), 170f),
        new(new(-3f, 0f, 27f), 185f),
        new(new(1.5f, 0f, 26.5f), 150f),
    ];

    /// <summary>The explosive barrels, each among a pair of zombie starts.</summary>
    public static readonly LayoutPoint[] BarrelSpots =
    [
        new(new(-6f, 0f, 14f), 0f),
        new(new(6f, 0f, 18f), 30f),
        new(new(-1f, 0f, 25f), 60f),
    ];

    /// <summary>A barrel's explosion radius (the barrels' default).</summary>
    public const float BarrelBlastRadius = 6f;

    /// <summary>Height and radius of a barrel (a standard oil drum).</summary>
    public const float BarrelHeight = 0.9f, BarrelRadius = 0.3f;

    /// <summary>Solid clutter in the field that the zombies walk around. Kept off the gunner's sight lines.</summary>
    public static readonly LayoutBlock[] FieldObstacles =
    [
        new("WreckedCar", new(9f, 0.7f, 7.5f), new(1.9f, 1.4f, 4.3f), 25f),
        new("ConcreteBlocks", new(-3f, 0.45f, 9f), new(2.4f, 0.9f, 0.9f), -10f),
        new("CrateStack", new(-10f, 0.75f, 22f), new(1.5f, 1.5f, 1.5f), 15f),
        new("SandbagPile", new(9.5f, 0.4f, 26f), new(3f, 0.8f, 1f), 70f),
        new("DeadTree", new(-10.5f, 2f, 4.5f), new(0.5f, 4f, 0.5f), 0f),
        new("HedgehogWest", new(-6f, 0.5f, 3f), new(1.2f, 1f, 1.2f), 45f),
        new("HedgehogEast", new(4.5f, 0.5f, 3.5f), new(1.2f, 1f, 1.2f), 20f),
    ];

    // ---- Watchtower and floodlights -----------------------------------------------------------------

    /// <summary>Foot of the watchtower, by the wall between the gate and the emplacement.</summary>
    public static readonly LayoutPoint Watchtower = new(new(-8f, 0f, -2.5f), 0f);

    public const float WatchtowerHeight = 5f, WatchtowerSize = 3f;

    /// <summary>A floodlight pole at the east end of the wall, lighting the field from the side.</summary>
    public static readonly LayoutPoint FloodlightPole = new(new(12f, 0f, -1.5f), -20f);

    // ---- Gates and road -----------------------------------------------------------------------------

    public const float RoadCenterX = -19f, RoadWidth = 6f;

    /// <summary>The asphalt road, running far past both gates.</summary>
    public static readonly LayoutArea Road = LayoutArea.FromBounds(new(-22f, 0f, -130f), new(-16f, 0f, 110f));

    /// <summary>The closed gate in the perimeter wall towards the infected zone; its barrier arm is down.</summary>
    public static readonly LayoutPoint NorthGate = new(new(RoadCenterX, 0f, PerimeterWallZ), 0f);

    /// <summary>The compound's back gate on the road; its barrier arm is up for the truck.</summary>
    public static readonly LayoutPoint SouthGate = new(new(RoadCenterX, 0f, -42f), 180f);

    /// <summary>The gatehouse beside the north gate.</summary>
    public static readonly LayoutPoint GateBooth = new(new(-24.5f, 0f, -2.5f), 90f);

    // ---- Survivor processing ------------------------------------------------------------------------

    /// <summary>
    /// Front of the survivors' line. The line runs back from here along the point's forward direction
    /// (-X), one slot every <see cref="QueueSpacing"/> metres: slot k stands at Position - Forward * spacing * k.
    /// </summary>
    public static readonly LayoutPoint QueueLineStart = new(new(10f, 0f, -12f), -90f);

    public const float QueueSpacing = 2f;

    /// <summary>Slots the lane's rails have room for.</summary>
    public const int QueueSlots = 5;

    /// <summary>The railed lane the line stands in.</summary>
    public static readonly LayoutArea QueueLane = LayoutArea.FromBounds(new(9f, 0f, -13.3f), new(21.5f, 0f, -10.7f));

    /// <summary>Where the survivor at the head of the line stands to be scanned: inside the booth, facing the player.</summary>
    public static readonly LayoutPoint CallPoint = new(new(7f, 0f, -12f), -90f);

    /// <summary>The scanner booth around the call point (open towards the line and towards the player).</summary>
    public static readonly LayoutArea ScannerBooth = LayoutArea.FromBounds(new(5.8f, 0f, -13.4f), new(8.2f, 2.7f, -10.6f));

    /// <summary>The trigger volume in which the call button is offered, in front of the booth.</summary>
    public static readonly LayoutArea CallZone = new(new(4.5f, 1f, -12f), new(3f, 2f, 3f));

    /// <summary>Player's feet at the start of the survivor task, a step short of the call zone, facing the booth.</summary>
    public static readonly LayoutPoint SurvivorTaskPlayerStart = new(new(2f, 0f, -12f), 90f);

    /// <summary>The table the hand-held scanners rest on, within reach of the player's start.</summary>
    public static readonly LayoutArea ScannerTable = LayoutArea.FromBounds(new(2.4f, 0f, -14.6f), new(4f, 0.9f, -13.8f));

    public static readonly LayoutPoint FeverMachineStation = new(new(2.85f, 0.9f, -14.2f), 90f);

    public static readonly LayoutPoint BodyScannerStation = new(new(3.55f, 0.9f, -14.2f), 90f);

    /// <summary>The three destinations of a processed survivor.</summary>
    public static readonly LayoutPoint QuarantinePoint = new(new(16f, 0f, -25f), 180f);

    public static readonly LayoutPoint MedicalPoint = new(new(-1f, 0f, -24.5f), 180f);

    public static readonly LayoutPoint DeathPoint = new(new(25f, 0f, -12f), 90f);

    /// <summary>The fenced quarantine pen; its north side is open around <see cref="QuarantinePoint"/>.</summary>
    public static readonly LayoutArea QuarantinePen = LayoutArea.FromBounds(new(12f, 0f, -31f), new(20f, 0f, -22f));

    /// <summary>The medical tent, just south of <see cref="MedicalPoint"/>.</summary>
    public static readonly LayoutArea MedicalTent = LayoutArea.FromBounds(new(-4f, 0f, -31f), new(2f, 3f, -26f));

    /// <summary>A patient in the medical tent who moans while the player is near.</summary>
    public static readonly LayoutPoint MedicalSpeaker = new(new(-1f, 0f, -27.5f), 0f);

    /// <summary>Guards who turn to the player: two at the booth, one at the gate.</summary>
    public static readonly LayoutPoint[] GuardPosts =
    [
        new(new(8.6f, 0f, -9.7f), 200f),
        new(new(8.6f, 0f, -14.3f), -20f),
        new(new(-23.5f, 0f, -4.8f), 20f),
    ];

    /// <summary>Where the escorting soldiers wait for a survivor to take away.</summary>
    public static readonly LayoutPoint[] EscortIdlePoints =
    [
        new(new(5.5f, 0f, -9.3f), 180f),
        new(new(6.2f, 0f, -15.8f), 0f),
    ];

    // ---- Truck mission ------------------------------------------------------------------------------

    /// <summary>The gravel park west of the road.</summary>
    public static readonly LayoutArea TruckPark = LayoutArea.FromBounds(new(-36f, 0f, -32f), new(-23f, 0f, -6f));

    /// <summary>Start pose of the mission truck (dummy and drivable), nose south towards the back gate.</summary>
    public static readonly LayoutPoint TruckStart = new(new(-26f, 0f, -14f), 180f);

    /// <summary>Outer size of a truck: width, height, length.</summary>
    public static readonly Vector3 TruckSize = new(2.5f, 3f, 7f);

    /// <summary>Two more trucks parked for good.</summary>
    public static readonly LayoutPoint[] ParkedTrucks =
    [
        new(new(-30.5f, 0f, -14f), 180f),
        new(new(-30.5f, 0f, -24f), 175f),
    ];

    /// <summary>The get-in zone beside the mission truck's driver door (its +X side when facing south).</summary>
    public static readonly LayoutArea TruckTrigger = new(new(-23.8f, 1f, -13f), new(2.4f, 2f, 3.5f));

    /// <summary>
    /// Player's feet at the start of the truck mission: on the road beside the park, looking across
    /// the footway kerb at the get-in zone by the truck's door.
    /// </summary>
    public static readonly LayoutPoint TruckTaskPlayerStart = new(new(-21.2f, 0f, -10.5f), 226f);

    /// <summary>The raised footway along the park's east side, between the road and the parked trucks.</summary>
    public static readonly LayoutArea ParkKerb = LayoutArea.FromBounds(new(-23.4f, 0f, -31f), new(-22.6f, 0.3f, -6f));

    /// <summary>The destination zone down the road, past the back gate.</summary>
    public static readonly LayoutArea TruckDestination = new(new(RoadCenterX, 1.5f, -100f), new(10f, 3f, 10f));

    /// <summary>
    /// Where a driver takes the truck: out of its bay, round the end of the footway, through the back
    /// gate and down the road, weaving between the obstacles to the destination.
    /// </summary>
    public static readonly Vector3[] TruckRoute =
    [
        new(-26f, 0f, -22f), new(-25.6f, 0f, -31f), new(-23f, 0f, -35.5f), new(-19.8f, 0f, -39.5f), new(-19f, 0f, -44f),
        new(-17.8f, 0f, -50f), new(-17.6f, 0f, -60f), new(-19.8f, 0f, -64.5f), new(-20.4f, 0f, -70f), new(-20.3f, 0f, -80f),
        new(-18.8f, 0f, -85f), new(-17.6f, 0f, -89f), new(-18.6f, 0f, -95f), new(RoadCenterX, 0f, -102f),
    ];

    /// <summary>Solid obstacles on the road past the back gate (jersey barriers and wrecks), one lane at a time.</summary>
    public static readonly LayoutBlock[] RoadObstacles =
    [
        new("JerseyBarrierWest", new(-20.7f, 0.45f, -55f), new(0.6f, 0.9f, 3f), 0f),
        new("WreckedVan", new(-17.2f, 0.9f, -68f), new(2f, 1.8f, 4.6f), 8f),
        new("JerseyBarrierEast", new(-17.3f, 0.45f, -79f), new(0.6f, 0.9f, 3f), 0f),
        new("BurntCar", new(-21f, 0.7f, -88.5f), new(1.9f, 1.4f, 4.3f), -12f),
    ];

    /// <summary>Traffic cones a careless driver scatters: a line across the west lane, a cluster on the east one.</summary>
    public static readonly Vector3[] RoadCones =
    [
        new(-21.6f, 0f, -61.5f), new(-21f, 0f, -61.8f), new(-20.4f, 0f, -62.1f), new(-19.8f, 0f, -62.4f),
        new(-16.6f, 0f, -73.5f), new(-17.3f, 0f, -74.2f), new(-16.5f, 0f, -75f), new(-18f, 0f, -75f),
    ];

    /// <summary>Sodium lamps along the road south of the gate; the destination has its floodlight.</summary>
    public static readonly Vector3[] RoadLamps = [new(-15.3f, 0f, -58f), new(-22.7f, 0f, -78f)];

    public static readonly Vector3 DestinationFloodlight = new(-25f, 0f, -93.5f);

    // ---- Buildings ----------------------------------------------------------------------------------

    /// <summary>Cabins of the compound (footprint and height). Their lit windows face the yard.</summary>
    public static readonly LayoutBlock[] Cabins =
    [
        new("CommandCabin", new(-5f, 1.4f, -14.5f), new(6f, 2.8f, 3.5f), 0f),
        new("Barracks", new(-10f, 1.4f, -34f), new(9f, 2.8f, 4f), 0f),
        new("SupplyCabin", new(24f, 1.4f, -33f), new(6f, 2.8f, 3f), 0f),
    ];

    /// <summary>Slot k of the survivors' line.</summary>
    public static Vector3 QueueSlot(int k) => QueueLineStart.Position - QueueLineStart.Forward * QueueSpacing * k;

    /// <summary>Task start poses by task order: kill zombies, process survivors, truck mission.</summary>
    public static LayoutPoint TaskStart(int taskIndex) => taskIndex switch
    {
        0 => GunPlayerStart,
        1 => SurvivorTaskPlayerStart,
        2 => TruckTaskPlayerStart,
        _ => throw new ArgumentOutOfRangeException(nameof(taskIndex), taskIndex, "the level has three tasks"),
    };
}
