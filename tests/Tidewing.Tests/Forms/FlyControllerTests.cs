using System.Numerics;
using Tidewing.Engine.Input;
using Tidewing.Engine.Maths;

namespace Tidewing.Tests.Forms;

public class FlyControllerTests
{
    private const float Dt = FlightFixture.Dt;

    [Fact]
    public void Holding_boost_drains_stamina_to_about_20_where_it_hovers_and_the_speed_flips()
    {
        var f = new FlightFixture();
        f.Hold(Key.L, Key.W);
        f.Step();
        f.Fly.Stamina = 20.3f;
        var speeds = new HashSet<float>();
        for (int i = 0; i < 200; i++)
        {
            f.Step();
            Assert.InRange(f.Fly.Stamina, 19.85f, 20.35f);
            speeds.Add(f.Fly.c_Speed);
        }
        Assert.Equal(new HashSet<float> { 2f, 10f }, speeds);
    }

    [Theory]
    // keys held, speed expected along the heading (negative: backward)
    [InlineData(new[] { Key.L }, 10f)]        // stick centred: boost forward at BoostSpeed
    [InlineData(new[] { Key.L, Key.S }, 4f)]  // stick pulled back: still forward, but at BackSpeed
    [InlineData(new[] { Key.S }, -4f)]        // no boost, pulled back: backward at BackSpeed
    [InlineData(new[] { Key.W }, 2f)]         // cruising
    public void Forward_speed_follows_boost_and_stick(Key[] keys, float speed)
    {
        var f = new FlightFixture(c => c.BackSpeed = 4f);
        f.Hold(keys);
        f.Step(3);
        var moved = f.StepAndMeasure();
        Assert.Equal(speed * Dt, moved.Z, 4);
        Assert.Equal(0f, moved.X, 4);
        Assert.Equal(0f, moved.Y, 4);
    }

    [Fact]
    public void Releasing_boost_ends_it_in_that_frame_even_with_full_stamina()
    {
        var f = new FlightFixture();
        f.Hold(Key.L, Key.W);
        f.Step(5);
        Assert.True(f.Fly.inBoost);
        f.Fly.Stamina = f.Fly.maxStamina;
        f.Release(Key.L);
        var moved = f.StepAndMeasure();
        Assert.False(f.Fly.inBoost);
        Assert.Equal(2f * Dt, moved.Z, 4);
        Assert.Equal(f.Fly.maxStamina, f.Fly.Stamina);
    }

    [Fact]
    public void Stamina_below_the_maximum_recovers_only_in_frames_that_take_the_recovery_branch()
    {
        var f = new FlightFixture();
        f.Step();
        f.Fly.Stamina = 57f; // as handed over from another form; the view has never left 40
        f.Hold(Key.W);
        f.Step(50);
        Assert.Equal(57f, f.Fly.Stamina);

        f.Release(Key.W);
        f.Hold(Key.S);
        f.Step(10);
        Assert.Equal(57f + 10 * 10f * Dt, f.Fly.Stamina, 3);
    }

    [Fact]
    public void Stamina_handed_over_as_the_form_is_first_switched_on_is_kept()
    {
        var f = new FlightFixture();
        f.Step();
        var late = f.World.CreateObject("Late");
        late.SetActive(false);
        late.AddComponent<Tidewing.Engine.Physics.CharacterMover>();
        var fly = late.AddComponent<Tidewing.Game.Player.FlyControllerC>(c => { c.Cam = f.Rig; c.maxStamina = 80f; });
        late.SetActive(true);
        fly.Stamina = 57f; // as the roster does in the same call
        f.Step(3);
        Assert.Equal(57f, fly.Stamina);
    }

    [Fact]
    public void Boost_widens_the_view_toward_60_and_recovery_eases_it_back()
    {
        var f = new FlightFixture();
        f.Hold(Key.L);
        f.Step(100);
        Assert.InRange(f.Camera.FieldOfView, 55f, 60f);
        f.Release(Key.L);
        f.Step(100);
        // It eases back only while stamina recovers, so a full bar leaves it just short of 40.
        Assert.InRange(f.Camera.FieldOfView, 40f, 41f);
        Assert.Equal(f.Fly.maxStamina, f.Fly.Stamina);
    }

    [Fact]
    public void Rising_at_or_above_the_upper_limit_gives_no_height_but_the_nose_still_pitches_up()
    {
        var f = new FlightFixture(c => c.UpperLimit = 10f);
        f.Hold(Key.U);
        f.Step(30);
        Assert.Equal(10f, f.Form.Position.Y, 4);
        float pitch = f.Form.EulerAngles.X;
        Assert.InRange(pitch, 335f, 359f);
    }

    [Theory]
    [InlineData(Key.U, 1f)]
    [InlineData(Key.I, -1f)]
    public void Rise_and_dive_move_the_form_one_frame_after_the_key_and_stop_one_frame_after_release(Key key, float sign)
    {
        var f = new FlightFixture(c => c.UpperLimit = 100f);
        f.Step();
        f.Hold(key);
        Assert.Equal(0f, f.StepAndMeasure().Y, 5);
        Assert.Equal(sign * 2f * Dt, f.StepAndMeasure().Y, 4);
        f.Release(key);
        Assert.Equal(sign * 2f * Dt, f.StepAndMeasure().Y, 4);
        Assert.Equal(0f, f.StepAndMeasure().Y, 5);
    }

    [Fact]
    public void Rising_goes_straight_up_alone_along_2_to_1_with_full_forward_and_tilts_with_the_bank()
    {
        var f = new FlightFixture(c => c.UpperLimit = 100f);
        f.Hold(Key.U);
        f.Step(2);
        var up = f.StepAndMeasure();
        Assert.True(Vector3.Distance(new Vector3(0f, 2f * Dt, 0f), up) < 1e-5f, $"{up}");

        f.Hold(Key.W);
        f.Step();
        var forward = f.StepAndMeasure();
        var expected = Vector3.Normalize(new Vector3(0f, 2f, 1f)) * 2f * Dt;
        Assert.True(Vector3.Distance(expected, forward) < 1e-4f, $"{forward}");

        f.Release(Key.W);
        f.Hold(Key.D);
        f.Step(40);
        float roll = Interp.DeltaAngle(0f, f.Form.EulerAngles.Z);
        var heading = f.Form.Forward with { Y = 0f };
        var tilted = f.StepAndMeasure();
        Assert.True(roll < -5f, $"banked right: roll {roll}");
        Assert.Equal(MathF.Abs(roll), Rotations.AngleBetween(Axes.Up, tilted), 0);
        Assert.Equal(0f, Vector3.Dot(Vector3.Normalize(heading), tilted), 4);
    }

    [Theory]
    [InlineData(Key.I, 25f)]
    [InlineData(Key.U, 335f)]
    public void The_pitch_stops_easing_at_exactly_25_and_335_whatever_the_turn_angle(Key key, float stop)
    {
        var f = new FlightFixture(c => c.TurnAngle = 40f);
        f.Hold(key);
        f.Step(); // the key has been held a frame, so the pitch is no longer returning to level
        f.Form.Rotation = ReadsBackAs(stop);
        f.Step();
        Assert.Equal(stop, f.Fly.xRotation);

        // Just short of it the pitch goes on toward the turn angle.
        f.Form.EulerAngles = new Vector3(stop - 1f, 0f, 0f);
        f.Step();
        Assert.NotEqual(stop - 1f, f.Fly.xRotation);
    }

    /// <summary>A pitch-only rotation whose Euler x angle reads back as exactly <paramref name="degrees"/>.</summary>
    private static Quaternion ReadsBackAs(float degrees)
    {
        int bits = BitConverter.SingleToInt32Bits(degrees);
        for (int i = 0; i < 400; i++)
        {
            int offset = (i % 2 == 0 ? 1 : -1) * (i / 2);
            var q = Rotations.FromEuler(BitConverter.Int32BitsToSingle(bits + offset), 0f, 0f);
            if (Rotations.ToEuler(q).X == degrees) return q;
        }
        throw new InvalidOperationException($"no rotation reads back as {degrees}");
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.00099f, true)]
    public void A_time_scale_of_exactly_0_stops_everything_while_the_pause_scale_only_crawls(float scale, bool changes)
    {
        var f = new FlightFixture(c => c.UpperLimit = 100f);
        f.Hold(Key.L, Key.U, Key.D);
        f.Step();
        f.World.Time.TimeScale = scale;
        var stamina = f.Fly.Stamina;
        var position = f.Form.Position;
        var rotation = f.Form.Rotation;
        f.Step(20);
        Assert.Equal(changes, stamina != f.Fly.Stamina);
        Assert.Equal(changes, position != f.Form.Position);
        Assert.Equal(changes, rotation != f.Form.Rotation);
    }

    [Fact]
    public void The_heading_follows_the_follow_camera_which_the_horizontal_axis_turns()
    {
        var f = new FlightFixture();
        f.Step();
        f.Hold(Key.D);
        f.Step(50); // one second at turn rate 5
        Assert.Equal(5f * Tidewing.Game.Platform.Camera.FollowCamera.DegreesPerTurnUnit, f.Rig.HorizontalAngle, 0);
        f.Release(Key.D);
        f.Step();
        Assert.Equal(f.Rig.HorizontalAngle, f.Form.EulerAngles.Y, 2);
        // The camera sits behind the new heading.
        var toForm = f.Form.Position - f.Rig.Transform.Position;
        Assert.True(Vector3.Dot(toForm with { Y = 0 }, f.Form.Forward with { Y = 0 }) > 0f);
    }

    [Fact]
    public void A_frozen_form_keeps_every_value()
    {
        var f = new FlightFixture();
        f.Step();
        f.Fly.Freeze = true;
        f.Hold(Key.L, Key.W, Key.U);
        var position = f.Form.Position;
        f.Step(10);
        Assert.Equal(position, f.Form.Position);
        Assert.Equal(f.Fly.maxStamina, f.Fly.Stamina);
    }
}
