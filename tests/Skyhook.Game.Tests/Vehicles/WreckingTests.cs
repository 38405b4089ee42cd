/*
 * Tests crash damage, smoke and flames, the blame for a wrecked car and what becomes of a hero
 * sitting in one. The first class builds wheelless cars without gravity, gives them a velocity or
 * direct damage, and reads health, crash count and the stars collected by a StarsManager. Health
 * running out leads to VehicleDeath removing the car, and the WantedStarCaller on the car adds its
 * star if the hero is to blame. The second class uses a BoardingFixture, seats the hero through
 * the normal boarding phases and then destroys the car under him. In both, a frame is run after
 * setup before any blow lands.
 */
using System.Numerics;
using Skyhook.Game.Combat;
using Skyhook.Game.Flow;
using Skyhook.Game.Npc;
using Skyhook.Game.Vehicles;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Tests.Vehicles;

/// <summary>Cars that take crash damage, smoke before they go, put the hero out and count as his crime.</summary>
[Collection("Engine")]
public sealed class WreckingTests
{
    private const float Frame = 1f / 50f;

    /// <summary>A destructible car body (no wheels): health, death without a wreck, crash damage, smoke, the crime.</summary>
    private static (SceneObject car, HealthManager health, VehicleDamage damage) Car(Vector3 at, float mass = 1200f, VehicleStatus status = VehicleStatus.AI)
    {
        // The car is built inactive and switched on at the end, so its components first become
        // active with their health, status and crime already set.
        var car = new SceneObject("Car", null, active: false) { Tag = "Vehicle", Layer = 14 };
        car.Transform.Position = at;
        var box = car.AddComponent<BoxCollider>();
        box.size = new Vector3(1.8f, 1.2f, 4.2f);
        box.center = new Vector3(0f, 0.8f, 0f);
        var body = car.AddComponent<RigidBody>();
        body.mass = mass;
        // There are no wheels and no ground here, so without this the car would fall past the
        // walls it is meant to hit.
        body.useGravity = false;
        car.AddComponent<TrafficDriver>().status = status;
        var health = car.AddComponent<HealthManager>();
        health.Health = 300f;
        car.AddComponent<VehicleDeath>();
        var damage = car.AddComponent<VehicleDamage>();
        var crime = new SceneObject("Wreck crime", car.Transform);
        damage.WreckCrime = crime.AddComponent<WantedStarCaller>();
        damage.WreckCrime.StarValue = 1f;
        car.SetActive(true);
        return (car, health, damage);
    }

    private static SceneObject Wall(Vector3 at)
    {
        var wall = new SceneObject("Wall") { Layer = 9 };
        wall.Transform.Position = at;
        wall.AddComponent<BoxCollider>().size = new Vector3(10f, 6f, 1f);
        return wall;
    }

    private static StarsManager Stars()
    {
        var stars = new SceneObject("Stars").AddComponent<StarsManager>();
        // The five image slots stay empty; these tests read the star value and not its display.
        stars.Stars = new Image?[5];
        return stars;
    }

    private static SceneObject Hero(Vector3 at)
    {
        var hero = new SceneObject("Player") { Tag = "Player", Layer = 11 };
        hero.Transform.Position = at;
        return hero;
    }

    /// <summary>
    /// Harm is 14 for each m/s above 9: a speed of 12 gives 3 × 14 = 42 and 30 gives 21 × 14 = 294,
    /// which just leaves a car with 300 alive. Speeds of 6 and 8.5 are under the threshold and do
    /// not count as crashes.
    /// </summary>
    [Theory]
    [InlineData(6f, 0f)]
    [InlineData(8.5f, 0f)]
    [InlineData(12f, 42f)]
    [InlineData(20f, 154f)]
    [InlineData(30f, 294f)]
    public void A_crash_into_a_wall_harms_the_car_by_its_speed_past_the_threshold(float speed, float harm)
    {
        using var host = new GameHost(Frame);
        // The wall's near face is at z = 3.5 and the car's nose at 2.1, so even at 6 m/s the 1.4
        // gap closes well within the 30 frames.
        Wall(new Vector3(0f, 1f, 4f));
        var (car, health, damage) = Car(Vector3.Zero);
        host.Run(1);
        car.GetComponent<RigidBody>()!.velocity = new Vector3(0f, 0f, speed);
        host.Run(30);
        Assert.InRange(300f - health.CurrentHealth, harm - 1f, harm + 1f);
        Assert.Equal(harm > 0f ? 1 : 0, damage.Crashes);
    }

    [Fact]
    public void A_glancing_scrape_along_a_wall_does_no_harm()
    {
        using var host = new GameHost(Frame);
        // Driving along the wall at 25 m/s, drifting into it at 2.
        var wall = new SceneObject("Wall") { Layer = 9 };
        wall.Transform.Position = new Vector3(2f, 1f, 0f);
        wall.AddComponent<BoxCollider>().size = new Vector3(1f, 6f, 200f);
        var (car, health, _) = Car(Vector3.Zero);
        host.Run(1);
        // The wall is 0.6 from the car's side and is reached after about 0.3 s. Only the 2 m/s
        // towards the wall may count; the 25 m/s along it would be far over the threshold.
        car.GetComponent<RigidBody>()!.velocity = new Vector3(2f, 0f, 25f);
        host.Run(40);
        Assert.Equal(300f, health.CurrentHealth);
    }

    [Fact]
    public void Someone_light_running_into_a_car_hurts_it_far_less_than_a_wall()
    {
        using var host = new GameHost(Frame);
        var (_, health, _) = Car(Vector3.Zero);
        var crate = new SceneObject("Crate") { Layer = 16 };
        crate.Transform.Position = new Vector3(0f, 0.8f, -6f);
        crate.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.6f, 0.6f);
        var body = crate.AddComponent<RigidBody>();
        body.mass = 80f;
        body.useGravity = false;
        host.Run(1);
        // The crate starts 3.6 behind the car's rear and closes that in under 0.2 s, so the hit
        // falls well inside the 30 frames.
        body.velocity = new Vector3(0f, 0f, 20f);
        host.Run(30);
        // The expected loss is 154 × 2 × 80 / 1280 = 19.25, so the range leaves room on both sides
        // without coming near the harm a wall does.
        float lost = 300f - health.CurrentHealth;
        // 11 m/s past the threshold, at 80 / 1280 of the mass twice over: about a ninth of a wall's 154.
        Assert.InRange(lost, 10f, 30f);
    }

    [Fact]
    public void A_damaged_car_smokes_then_burns_before_it_goes_and_stops_when_made_whole()
    {
        using var host = new GameHost(Frame);
        var (car, health, _) = Car(Vector3.Zero);
        var smokeAt = new SceneObject("Smoke", car.Transform);
        var smoke = car.AddComponent<VehicleSmoke>();
        smoke.Smoke = smokeAt.AddComponent<ParticleSystem>();
        smoke.Flames = new SceneObject("Flames", smokeAt.Transform).AddComponent<ParticleSystem>();
        host.Run(2);
        Assert.False(smoke.Smoke.IsPlaying);
        // The blows step health from 300 to 160, 140 and 70. Smoke must start between 160 and 140,
        // and flames between 140 and 70, with the smoke alone in the stage before.
        health.ApplyDamage(140f);
        host.Run(1);
        Assert.False(smoke.Smoking);
        health.ApplyDamage(20f);
        host.Run(1);
        Assert.True(smoke.Smoking);
        Assert.True(smoke.Smoke.IsPlaying);
        Assert.False(smoke.Flames.IsPlaying);
        health.ApplyDamage(70f);
        host.Run(1);
        Assert.True(smoke.Burning);
        Assert.True(smoke.Flames.IsPlaying);
        // The traffic's recycling puts the car back in play elsewhere, whole.
        car.SendMessage(TrafficSpawner.RecycledMessage);
        host.Run(1);
        Assert.Equal(300f, health.CurrentHealth);
        // Restoring the health is not enough: both flags and both particle systems have to go back
        // as well, or a whole car would return to traffic smoking.
        Assert.False(smoke.Smoking || smoke.Burning);
        Assert.False(smoke.Smoke.IsPlaying);
        Assert.False(smoke.Flames.IsPlaying);
    }

    [Fact]
    public void Wrecking_a_car_raises_the_wanted_level_once_however_many_blows_land()
    {
        using var host = new GameHost(Frame);
        var stars = Stars();
        // The hero stands 3 from the car here, while the tests of crashes between cars put him 40
        // away.
        Hero(new Vector3(3f, 0f, 0f));
        var (car, health, damage) = Car(Vector3.Zero);
        host.Run(2);
        health.ApplyDamage(200f);
        host.Run(1);
        // This blow leaves 100 health. Damage alone brings no star; only the wreck does.
        Assert.Equal(0f, stars.StarValue);
        // The killing blow and two more in the same frame.
        health.ApplyDamage(150f);
        health.ApplyDamage(150f);
        // The death message arrives on top of two blows that each exceed the remaining 100, so the
        // crime has three chances to be counted and must use one.
        car.SendMessage("Die");
        host.Run(2);
        Assert.Equal(1f, stars.StarValue);
        Assert.True(damage.WreckedByHero);
        Assert.False(car.Exists());
    }

    [Fact]
    public void Two_traffic_cars_wrecking_each_other_are_no_crime_of_the_hero()
    {
        using var host = new GameHost(Frame);
        var stars = Stars();
        Hero(new Vector3(40f, 0f, 0f));
        var (a, ha, _) = Car(Vector3.Zero);
        var (b, hb, _) = Car(new Vector3(0f, 0f, 8f));
        // Lowered before the first frame, the 50 is far below the harm of meeting at 40 m/s, so
        // both cars are sure to go.
        ha.Health = hb.Health = 50f;
        host.Run(1);
        a.GetComponent<RigidBody>()!.velocity = new Vector3(0f, 0f, 20f);
        b.GetComponent<RigidBody>()!.velocity = new Vector3(0f, 0f, -20f);
        host.Run(30);
        Assert.False(a.Exists());
        Assert.False(b.Exists());
        // Both cars carry a crime worth one star, so zero shows that the cause of the wreck was
        // judged and not just the wreck.
        Assert.Equal(0f, stars.StarValue);
    }

    [Fact]
    public void Ramming_a_car_with_the_one_he_drives_wrecks_both_and_counts_each_once()
    {
        using var host = new GameHost(Frame);
        var stars = Stars();
        Hero(new Vector3(40f, 0f, 0f));
        var (mine, hm, _) = Car(Vector3.Zero, status: VehicleStatus.Player);
        var (theirs, ht, _) = Car(new Vector3(0f, 0f, 8f));
        // Between equal masses a 30 m/s hit does (30 - 9) × 14 = 294, which a car with 300 would
        // survive; at 50 both are wrecked.
        hm.Health = ht.Health = 50f;
        host.Run(1);
        mine.GetComponent<RigidBody>()!.velocity = new Vector3(0f, 0f, 30f);
        host.Run(30);
        Assert.False(mine.Exists());
        Assert.False(theirs.Exists());
        // The car he drives counts too: one star for his own and one for the other.
        Assert.Equal(2f, stars.StarValue);
    }

    [Fact]
    public void A_car_he_struck_that_crashes_moments_later_is_still_his_doing()
    {
        using var host = new GameHost(Frame);
        var stars = Stars();
        Hero(new Vector3(40f, 0f, 0f));
        Wall(new Vector3(0f, 1f, 6f));
        var (car, health, _) = Car(Vector3.Zero);
        host.Run(1);
        // A ground punch's blow, and the throw that sends it into the wall.
        health.ApplyDamage(250f);
        host.Run(1);
        car.GetComponent<RigidBody>()!.velocity = new Vector3(0f, 0f, 25f);
        host.Run(30);
        Assert.False(car.Exists());
        Assert.Equal(1f, stars.StarValue);
    }

    [Fact]
    public void The_hero_s_fist_on_a_car_s_hurt_volume_takes_the_car_s_health()
    {
        using var host = new GameHost(Frame);
        var (car, health, _) = Car(Vector3.Zero);
        // The car's hurt volume: a trigger on the layer his blows strike, with no health of its own.
        var hurt = new SceneObject("Hurt volume", car.Transform) { Layer = HitBox.HurtLayer };
        var volume = hurt.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(1.9f, 1.6f, 4.3f);
        volume.center = new Vector3(0f, 0.8f, 0f);
        var hero = Hero(new Vector3(-3f, 0f, 0f));
        hero.AddComponent<HealthManager>();
        hero.AddComponent<RigidBody>().isKinematic = true;
        var fist = new SceneObject("Fist", hero.Transform) { Layer = 11 };
        fist.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var c = fist.AddComponent<SphereCollider>();
        c.isTrigger = true;
        c.radius = 0.1f;
        fist.AddComponent<HitBox>();
        host.Run(2);
        // The volume reaches to x = -0.95, so at -0.8 the fist is inside it; before this move it
        // was at -3 and clear.
        fist.Transform.Position = new Vector3(-0.8f, 1f, 0f);
        host.Run(2);
        // One punch takes 20 from 300. The fist's collider is then off, so staying in contact for
        // a second frame does not strike again.
        Assert.Equal(280f, health.CurrentHealth);
        Assert.False(c.Enabled);
    }

    [Fact]
    public void A_crash_that_kills_in_a_step_of_many_contacts_leaves_one_wreck()
    {
        using var host = new GameHost(Frame);
        Wall(new Vector3(0f, 1f, 4f));
        var (car, health, _) = Car(Vector3.Zero);
        // A second box (the cabin) strikes the wall in the same step as the body.
        var cabin = new SceneObject("Cabin", car.Transform) { Layer = 14 };
        cabin.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        // The cabin is as long as the body, so both noses are at z = 2.1 and meet the wall in the
        // same step.
        cabin.AddComponent<BoxCollider>().size = new Vector3(1.6f, 0.5f, 4.2f);
        int wrecks = 0;
        // The template's builder runs for each wreck created, which makes the counter a direct
        // count of them.
        var wreck = new Template("Wreck", o => wrecks++);
        car.GetComponent<VehicleDeath>()!.WreckTemplate = wreck;
        health.Health = 10f;
        host.Run(1);
        // The harm at this speed, (35 - 9) × 14 = 364, is far above the 10 health left, so the
        // first contact already kills and the second meets a dying car.
        car.GetComponent<RigidBody>()!.velocity = new Vector3(0f, 0f, 35f);
        host.Run(20);
        Assert.False(car.Exists());
        Assert.Equal(1, wrecks);
    }
}

/// <summary>The hero in a car that is wrecked gets out first, on his feet, clear of it.</summary>
[Collection("Engine")]
public sealed class WreckedWithTheHeroTests
{
    /// <summary>
    /// No wreck template is set, so the car simply vanishes and nothing is left standing where the
    /// hero is put out.
    /// </summary>
    private static void Destructible(BoardingFixture f)
    {
        f.Vehicle.AddComponent<HealthManager>().Health = 300f;
        f.Vehicle.AddComponent<VehicleDeath>();
    }

    /// <summary>
    /// Boarding begins at the handle and goes on once touchDriving is set. Waiting for both the
    /// seated status and the Player status makes sure the handover is complete before a test
    /// destroys the car.
    /// </summary>
    private static void Seat(BoardingFixture f)
    {
        f.Host.Run(5);
        f.StepOntoHandle();
        ControlSettings.Instance.touchDriving = true;
        Assert.True(f.Until(() => f.Boarding!.playerCarStatus == PlayerCarStatus.Sit && f.Driver.status == VehicleStatus.Player));
        f.Host.Run(5);
    }

    /// <summary>
    /// carAt has to be recorded before the damage, since the car is gone by the time this runs. A
    /// side of -1 means the driver's door, towards -X, and 1 the opposite side. The hero must have
    /// his own parent, body, collider and camera back, and stand between 1 and 3.5 from the car's
    /// middle.
    /// </summary>
    private static void AssertOnFootBeside(BoardingFixture f, Vector3 carAt, float side)
    {
        var hero = f.Player!;
        Assert.True(hero.Exists(), "the hero went with his car");
        Assert.Null(hero.Transform.Parent);
        Assert.False(f.Boarding!.InVehicle);
        Assert.Equal(PlayerCarStatus.Idle, f.Boarding.playerCarStatus);
        Assert.False(f.PlayerBody!.isKinematic);
        Assert.True(hero.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.True(f.PlayerCamera.Enabled);
        Assert.False(f.VehicleCamera.Enabled);
        var p = hero.Transform.Position;
        Assert.True(System.MathF.Sign(p.X - carAt.X) == System.MathF.Sign(side), "out on the wrong side: " + p);
        Assert.InRange(System.MathF.Abs(p.X - carAt.X), 1f, 3.5f);
        Assert.InRange(p.Y, -0.1f, 0.6f);
    }

    [Fact]
    public void Seated_he_is_put_out_by_the_driver_s_door_before_the_car_goes()
    {
        using var f = new BoardingFixture();
        Destructible(f);
        Seat(f);
        var at = f.Vehicle.Transform.Position;
        // 1000 is far more than the 300 the car has, so a single call wrecks it.
        f.Vehicle.GetComponent<HealthManager>()!.ApplyDamage(1000f);
        f.Host.Run(3);
        Assert.False(f.Vehicle.Exists());
        AssertOnFootBeside(f, at, -1f);
        // And he can walk off: a few frames of physics leave him standing, not sunk or stuck.
        f.Host.Run(30);
        Assert.InRange(f.Player!.Transform.Position.Y, -0.1f, 0.3f);
    }

    [Fact]
    public void With_a_wall_at_the_driver_s_door_he_is_put_out_on_the_other_side()
    {
        using var f = new BoardingFixture();
        Destructible(f);
        Seat(f);
        var at = f.Vehicle.Transform.Position;
        // A wall right against the driver's side (the car crashed into it sideways).
        var wall = new SceneObject("Wall") { Layer = 9 };
        // The wall covers x from 1.1 to 2.1 on the driver's side and is 10 long, so the usual
        // place beside the door is taken and moving along the car does not help.
        wall.Transform.Position = at + new Vector3(-1.6f, 1.5f, 0f);
        wall.AddComponent<BoxCollider>().size = new Vector3(1f, 3f, 10f);
        // A frame passes so that the new wall is part of the physics scene before the way out is
        // chosen.
        f.Host.Run(1);
        f.Vehicle.GetComponent<HealthManager>()!.ApplyDamage(1000f);
        f.Host.Run(3);
        AssertOnFootBeside(f, at, 1f);
    }

    [Fact]
    public void Wrecked_while_he_is_still_climbing_in_he_is_put_out_too()
    {
        using var f = new BoardingFixture();
        Destructible(f);
        f.Host.Run(5);
        f.StepOntoHandle();
        ControlSettings.Instance.touchDriving = true;
        // The wait ends in the phase before he is seated, when the boarding has already begun to
        // change his body and parent but the car has not yet been handed to him.
        Assert.True(f.Until(() => f.Boarding!.playerCarStatus == PlayerCarStatus.inCar));
        var at = f.Vehicle.Transform.Position;
        f.Vehicle.GetComponent<HealthManager>()!.ApplyDamage(1000f);
        f.Host.Run(3);
        AssertOnFootBeside(f, at, -1f);
    }
}
