/*
 * Checks what Instantiate does with the fields of a copied component. The Rig component holds
 * references of several shapes, to objects inside its own hierarchy and outside it, so that a test
 * can tell which ones are repointed to the copy and which stay shared. The other tests cover where
 * a copy is placed, which scene it joins, and the creation call it receives. Templates take part
 * as sources that are kept out of the scenes.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Objects;

/// <summary>
/// A plain class rather than a component. With this attribute each copied rig gets its own slot,
/// whose Wheel points into the copy, instead of sharing the source's instance.
/// </summary>
[CopyWithObject]
public sealed class WheelSlot
{
    public Transform? Wheel;
    public float Radius;
}

/// <summary>A component whose fields point inside and outside its own hierarchy.</summary>
public sealed class Rig : Behaviour
{
    public GameObject? Child;
    public Transform? ChildTransform;
    public Rig? Self;
    public GameObject? Outside;
    public GameObject[] Parts = Array.Empty<GameObject>();
    public List<Transform> Points = new();
    public WheelSlot[] Wheels = Array.Empty<WheelSlot>();
    public string Label = "";
    /// <summary>
    /// Public like the other fields, so a copy starts with the source's count before its own
    /// OnCreate adds one.
    /// </summary>
    public int CreateCalls;
    protected internal override void OnCreate() => CreateCalls++;
}

public class CopyTests
{
    [Fact]
    public void Instantiate_RepointsReferencesInsideTheCopy_SharesOutsideOnes()
    {
        GameObject outside = null!;
        GameObject template = null!;
        using var app = TestApp.WithScene(_ =>
        {
            outside = new GameObject("Outside");
            template = GameObject.CreateTemplate("Car");
            var body = new GameObject("Body", template.Transform);
            var rig = template.AddComponent<Rig>();
            rig.Child = body; rig.ChildTransform = body.Transform; rig.Self = rig; rig.Outside = outside;
            // Mixes an inside and an outside object in one array, so repointing has to be decided
            // for each element and not for the array as a whole.
            rig.Parts = new[] { body, outside };
            rig.Points = new List<Transform> { body.Transform };
            rig.Wheels = new[] { new WheelSlot { Wheel = body.Transform, Radius = 0.4f } };
            rig.Label = "car";
        });
        // Adding a component to a template does not run OnCreate, so the count is still 0 and the
        // copy below ends at exactly 1.
        Assert.Equal(0, template.GetComponent<Rig>()!.CreateCalls);

        var copy = GameObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var c = copy.GetComponent<Rig>()!;
        var copyBody = copy.Transform.Find("Body")!.GameObject;

        Assert.Equal(1, c.CreateCalls);
        Assert.Equal(0, template.GetComponent<Rig>()!.CreateCalls);
        Assert.Same(copyBody, c.Child);
        Assert.Same(copyBody.Transform, c.ChildTransform);
        Assert.Same(c, c.Self);
        Assert.Same(outside, c.Outside);
        Assert.Same(copyBody, c.Parts[0]);
        Assert.Same(outside, c.Parts[1]);
        Assert.Same(copyBody.Transform, c.Points[0]);
        Assert.Same(copyBody.Transform, c.Wheels[0].Wheel);
        // The slot must be a new object; with a shared one, changing a wheel on the copy would
        // change the template too.
        Assert.NotSame(template.GetComponent<Rig>()!.Wheels[0], c.Wheels[0]);
        Assert.Equal("car", c.Label);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.True(template.IsTemplate, "the template stays outside the scenes");
        Assert.False(copy.IsTemplate);
        // A search by type must not return the template's component, although the template is
        // alive.
        Assert.Null(GameObject.FindObjectsOfType<Rig>().FirstOrDefault(r => r == template.GetComponent<Rig>()));
    }

    [Fact]
    public void Instantiate_UnderParent_KeepsLocalPlacement()
    {
        GameObject parent = null!, template = null!;
        using var app = TestApp.WithScene(_ =>
        {
            parent = new GameObject("LevelParent");
            parent.Transform.Position = new Vector3(10, 0, 0);
            template = GameObject.CreateTemplate("Level");
            // This local offset is kept under the new parent: (10, 0, 0) + (0, 5, 0) = (10, 5, 0)
            // in the world.
            template.Transform.LocalPosition = new Vector3(0, 5, 0);
        });
        var copy = GameObject.Instantiate(template, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(10, 5, 0), copy.Transform.Position);
    }

    [Fact]
    public void Instantiate_LiveObject_CopiesAtTopLevelOfActiveScene()
    {
        GameObject live = null!;
        using var app = TestApp.WithScene(_ => { live = new GameObject("Live"); live.AddComponent<Rig>().Self = null; });
        app.RunFrames(1);
        // Given neither parent nor position, the copy joins the scene named "Test", the one that
        // WithScene loaded.
        var copy = GameObject.Instantiate(live);
        Assert.Equal("Test", copy.Scene!.Name);
        // Field values are copied as they stand, then the copy gets its own creation call.
        Assert.Equal(live.GetComponent<Rig>()!.CreateCalls + 1, copy.GetComponent<Rig>()!.CreateCalls);
        Assert.Equal(2, GameObject.FindObjectsOfType<Rig>().Count);
    }
}
