namespace Tarnwick.Game.Gameplay;

/// <summary>How one scene's cockpit differs from the others: speeds per gear, the two follow views, the interior light, which extras it has and the tip its loading panel shows (a "{Id}" in it stands for the key in force for that action).</summary>
/// <remarks>
/// The three level managers share one cockpit; what their scenes do differently is data, so the
/// cockpit operations are written once and read these values instead of being copied per scene.
/// </remarks>
public sealed record CockpitRules(
    float ForwardMaxSpeed,
    float ReverseMaxSpeed,
    float FarDistance,
    float FarHeight,
    float FarPitch,
    float NearDistance,
    float NearHeight,
    float NearPitch,
    float InteriorLightIntensity,
    bool PlaysClickSounds,
    bool BackSettingRestoresCar,
    bool GearUsesActivePlayer,
    bool HasTopCamera,
    bool HasSoundToggle,
    bool HasRateUs,
    string LoadingTip)
{
    /// <summary>What the scene's how-to-play card says.</summary>
    public HowToPlaySheet HowToPlay { get; init; } = HowToPlaySheet.Parking;

    /// <summary>The car has parking sensors, and the settings panel their switch.</summary>
    public bool HasParkingSensors { get; init; }

    /// <summary>The four parking modes' scene.</summary>
    public static CockpitRules Parking { get; } = new(
        ForwardMaxSpeed: 25f, ReverseMaxSpeed: 10f,
        FarDistance: 9f, FarHeight: 5f, FarPitch: 24f,
        NearDistance: 7f, NearHeight: 2f, NearPitch: 15f,
        InteriorLightIntensity: 0.5f,
        PlaysClickSounds: true, BackSettingRestoresCar: true, GearUsesActivePlayer: false,
        HasTopCamera: true, HasSoundToggle: true, HasRateUs: true,
        LoadingTip: "Tip: the top view shows how close you are to the lines; {Camera} changes the view behind the car.") { HowToPlay = HowToPlaySheet.Parking, HasParkingSensors = true };

    /// <summary>The city driving lessons' scene: a lower far view, faster gears, no effects of its own.</summary>
    public static CockpitRules City { get; } = new(
        ForwardMaxSpeed: 50f, ReverseMaxSpeed: 30f,
        FarDistance: 9f, FarHeight: 3.5f, FarPitch: 20f,
        NearDistance: 7f, NearHeight: 2f, NearPitch: 15f,
        InteriorLightIntensity: 0.3f,
        PlaysClickSounds: false, BackSettingRestoresCar: false, GearUsesActivePlayer: false,
        HasTopCamera: false, HasSoundToggle: false, HasRateUs: true,
        LoadingTip: "Tip: start the engine ({Engine}), fasten the belt ({SeatBelt}), and wait at red lights.") { HowToPlay = HowToPlaySheet.City };

    /// <summary>The custom-course scene: the gear acts on the vehicle package's active player car; the top view and the reset (to the last piece passed) as in the parking levels.</summary>
    public static CockpitRules Custom { get; } = new(
        ForwardMaxSpeed: 20f, ReverseMaxSpeed: 10f,
        FarDistance: 9f, FarHeight: 5f, FarPitch: 24f,
        NearDistance: 7f, NearHeight: 2f, NearPitch: 15f,
        InteriorLightIntensity: 0.7f,
        PlaysClickSounds: false, BackSettingRestoresCar: true, GearUsesActivePlayer: true,
        HasTopCamera: true, HasSoundToggle: false, HasRateUs: false,
        LoadingTip: "Tip: three pieces make a course; DRIVE ({DriveCourse}) puts the finish on sooner.") { HowToPlay = HowToPlaySheet.Course };
}
