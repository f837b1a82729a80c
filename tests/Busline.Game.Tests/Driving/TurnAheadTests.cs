using System.Numerics;
using Busline.Game.City;
using Busline.Game.Driving.Scene;
using Busline.Platform.Core;
using Xunit;

namespace Busline.Game.Tests.Driving;

public sealed class TurnAheadTests
{
    private static readonly Vector3 North = Vector3.UnitZ;

    // Yaw grows to the driver's left, so a quarter turn of negative yaw is the driver's right.
    private static readonly Vector3 DriversRight = Vector3.Transform(North, Rotations.FromYawDegrees(-90f));

    /// <summary>60 m north, a corner of radius 10 m towards <paramref name="side"/>, then 40 m that way; points a metre apart.</summary>
    private static DriveRoute Corner(Vector3 side, int exitEnd = -1)
    {
        var points = new List<Vector3>();
        for (var z = 0; z < 60; z++) points.Add(North * z);
        var centre = North * 60 + side * 10f;
        for (var deg = 0; deg < 90; deg += 6)
        {
            var a = deg * MathF.PI / 180f;
            points.Add(centre - side * 10f * MathF.Cos(a) + North * 10f * MathF.Sin(a));
        }
        for (var m = 0; m <= 40; m++) points.Add(centre + North * 10f + side * m);
        return new DriveRoute(points, [], exitEnd, -1);
    }

    private static DriveRoute Straight()
    {
        var points = new List<Vector3>();
        for (var z = 0; z <= 200; z++) points.Add(North * z);
        return new DriveRoute(points, [], -1, -1);
    }

    public static TheoryData<string, DriveRoute, float, float, Vector3, int?, float, float> Ways => new()
    {
        // name, way, metres along, horizon, bus facing, side expected (null: none), metres from, to
        { "a right turn ahead", Corner(DriversRight), 0f, 120f, North, 1, 50f, 60f },
        { "a left turn ahead", Corner(-DriversRight), 0f, 120f, North, -1, 50f, 60f },
        { "the turn past the horizon", Corner(DriversRight), 0f, 30f, North, null, 0f, 0f },
        { "a straight way", Straight(), 0f, 120f, North, null, 0f, 0f },
        // The bus ran on to the corner still facing north: the way there has already bent, and it is told to turn now.
        { "at the corner, not yet turned", Corner(DriversRight), 62f, 120f, North, 1, 0f, 2f },
        { "still leaving a yard for the road", Corner(DriversRight, exitEnd: 20), 0f, 120f, North, null, 0f, 0f },
        { "on the road after leaving the yard", Corner(DriversRight, exitEnd: 20), 25f, 120f, North, 1, 25f, 35f },
        { "backing along the way", Corner(DriversRight), 0f, 120f, -North, null, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void Finds_the_next_turn_on_the_side_the_driver_turns(string name, DriveRoute way, float s, float horizon, Vector3 facing, int? side, float from, float to)
    {
        var turn = TurnAhead.Find(way, s, horizon, facing);
        Assert.True(side == turn?.Side, $"{name}: side {turn?.Side}");
        if (turn is { } t) Assert.InRange(t.Metres, from, to);
    }

    [Theory]
    [InlineData(84f, 1, "Turn right in 80 m")]
    [InlineData(116f, -1, "Turn left in 120 m")]
    [InlineData(12f, 1, "Turn right in 10 m")]
    [InlineData(4f, -1, "Turn left now")]
    public void Says_the_turn_in_tens_of_metres_and_now_close_to_it(float metres, int side, string words) =>
        Assert.Equal(words, TurnAhead.Words(metres, side));
}
