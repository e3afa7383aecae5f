/*
 * Turns route data into scene objects under one "Cars" parent. For each route, Build lays the
 * nodes first, because the car is placed on the first of them and its view keeps the list to drive
 * along. It then hangs the body on the car and, for an offer car, a tap collider and sparkles. The
 * result is only a view: waiting and driving start once CarModels.ForViews gives it a model.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Game.Systems.City.Input;
using Game.Systems.City.Roads;
using Game.Systems.City.Views;

namespace Game.Systems.City.Cars;

/// <summary>The street's cars: for each route its nodes and a car standing on the first of them.</summary>
public static class CarsBuilder
{
    private static GameObject Child(GameObject parent, string name, Vector3 localPosition) => StreetBuilder.Child(parent, name, localPosition);

    private static readonly Color4 Tyre = new(0.1f, 0.1f, 0.12f);
    private static readonly Color4 Glass = new(0.55f, 0.75f, 0.9f);
    private static readonly Color4[] Paints = [new(0.85f, 0.25f, 0.2f), new(0.2f, 0.45f, 0.85f), new(0.9f, 0.9f, 0.92f)];
    private static readonly Color4 OfferPaint = new(1f, 0.78f, 0.15f);

    /// <summary>The car's size: length along its forward (+z), width, height.</summary>
    public static readonly Vector3 Size = new(0.22f, 0.14f, 0.42f);

    public static void AddTo(GameObject root, IReadOnlyList<StreetCarRoute> routes)
    {
        if (routes.Count == 0) return;
        var parent = Child(root, "Cars", Vector3.Zero);
        for (int i = 0; i < routes.Count; i++) Build(parent, routes[i], i);
    }

    public static CarView Build(GameObject parent, StreetCarRoute route, int index)
    {
        // The holder sits at zero in the cars' own parent, so a node's local position also serves
        // as the car's local position below.
        var path = Child(parent, $"Route {index}", Vector3.Zero);
        var nodes = route.Points.Select((p, n) => Child(path, $"Point {n}", StreetData.Point(p)).AddComponent<Node>()).ToList();

        bool offer = route.Type == CarType.OfferCar;
        var car = Child(parent, offer ? "Offer car" : $"Car {index}", nodes.Count > 0 ? nodes[0].Transform.LocalPosition : Vector3.Zero);
        var view = car.AddComponent<CarView>();
        view._carType = route.Type;
        view.nodes = nodes;
        // A route speed of zero or less keeps the view's own default of 0.3.
        if (route.Speed > 0) view._speed = route.Speed;

        // the first child bounces: it carries the whole look
        var body = Child(car, "Body", Vector3.Zero);
        // The body has to be added before any other child, since CarView.SetBounce moves child 0.
        // Paints repeat by route index: with three paints, route 3 looks like route 0.
        body.AddComponent<MeshRenderer>().Mesh = Look(offer ? OfferPaint : Paints[index % Paints.Length], offer);
        if (offer)
        {
            var selection = Child(car, "Selection", new Vector3(0, Size.Y / 2, 0));
            selection.Layer = StreetBuilder.SelectableLayer;
            // a little larger than the car: it moves, so it must be easy to hit
            selection.AddComponent<BoxCollider>().Size = new Vector3(Size.X * 1.6f, Size.Y * 2f, Size.Z * 1.3f);
            // CarView.SetModel searches the children for this component and hands it the car's
            // model, so it must exist before a model is bound.
            selection.AddComponent<ModelSelectionCollider>();
            Sparkles(Child(car, "Sparkles", new Vector3(0, Size.Y + 0.05f, 0)));
        }
        return view;
    }

    /// <summary>
    /// Body, glass and wheels are fractions of Size and follow it when it changes; the coin's 0.12
    /// width is fixed. Wheels are centred at 0.2 of the height and are 0.4 of it across, so they
    /// rest on y = 0. The quarter turn about z lays their axis along x, across the car.
    /// </summary>
    private static Mesh Look(Color4 paint, bool offer)
    {
        float w = Size.X, h = Size.Y, l = Size.Z;
        MeshPart P(PrimitiveShape s, Vector3 at, Vector3 size, Color4 c, Quaternion? r = null) => new(s, at, size, r ?? Quaternion.Identity, c);
        var wheel = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var parts = new List<MeshPart>
        {
            P(PrimitiveShape.Box, new(0, h * 0.45f, 0), new(w, h * 0.5f, l), paint),
            P(PrimitiveShape.Box, new(0, h * 0.85f, -l * 0.05f), new(w * 0.85f, h * 0.35f, l * 0.5f), Glass),
        };
        foreach (float x in new[] { -w / 2, w / 2 })
        foreach (float z in new[] { -l * 0.32f, l * 0.32f })
            parts.Add(P(PrimitiveShape.Cylinder, new(x, h * 0.2f, z), new(h * 0.4f, w * 0.12f, h * 0.4f), Tyre, wheel));
        // the offer car carries a coin on its roof
        if (offer)
            parts.Add(P(PrimitiveShape.Cylinder, new(0, h * 1.25f, 0), new(0.12f, 0.025f, 0.12f), new Color4(1f, 0.9f, 0.3f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)));
        return Mesh.Composite(offer ? "Offer car" : "Car", parts.ToArray());
    }

    private static void Sparkles(GameObject go)
    {
        var particles = go.AddComponent<ParticleSystem>();
        particles.Looping = true;
        // Ample room: 8 a second living at most 0.8 seconds is about 6 alive at once.
        particles.Capacity = 24;
        particles.Burst = 0;
        particles.EmissionRate = 8;
        particles.MinLifetime = 0.4f;
        particles.MaxLifetime = 0.8f;
        particles.MinSpeed = 0.1f;
        particles.MaxSpeed = 0.25f;
        particles.Spread = 0.8f;
        particles.Radius = 0.08f;
        particles.Gravity = Vector3.Zero;
        particles.StartSize = 0.03f;
        particles.EndSize = 0.01f;
        particles.StartColor = new Color4(1f, 0.95f, 0.5f, 1f);
        particles.EndColor = new Color4(1f, 0.85f, 0.3f, 0f);
    }
}
