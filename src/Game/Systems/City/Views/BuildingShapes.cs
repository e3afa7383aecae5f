/*
 * Turns a building type and a size into one composite mesh of boxes, cylinders and spheres. Build
 * takes the type's base colour from MainColor, sets up local helpers that append coloured parts to
 * a list, lets one switch case choose the parts, and hands the list to Mesh.Composite. Most
 * dimensions are fractions of width, depth and height, so a shape stretches with its size, while
 * small details such as doors and roof signs keep fixed sizes. Signs, awnings and roof ornaments
 * may reach outside the footprint or above the given height. No state is kept between calls, as
 * the part list is made anew each time.
 */
using System.Numerics;
using Engine.Rendering;
using Game.Base.Balance;

namespace Game.Systems.City.Views;

/// <summary>
/// The recognisable shape and colour of each building type, made of primitives in the building's
/// own space: footprint w x d centred on the origin, front facing -z, ground at y = 0.
/// </summary>
public static class BuildingShapes
{
    /// <summary>
    /// Pitching by 45 degrees stands a cube on an edge and the yaw then turns that edge diagonally
    /// to the street. A cube of side 0.22 is then 0.22 * 1.414 = 0.31 tall, so the one centred 0.2
    /// above the Diamond roof clears it by about 0.04.
    /// </summary>
    private static readonly Quaternion Diamond45 = Quaternion.CreateFromYawPitchRoll(MathF.PI / 4, MathF.PI / 4, 0);

    /// <summary>The type's main colour; the body and the locked look derive from it.</summary>
    public static Color4 MainColor(BuildingType type) => type switch
    {
        BuildingType.MarauderBase => new(0.42f, 0.3f, 0.55f),
        BuildingType.Pizza => new(0.85f, 0.3f, 0.22f),
        BuildingType.Coffee => new(0.55f, 0.36f, 0.22f),
        BuildingType.GasStation => new(0.95f, 0.75f, 0.2f),
        BuildingType.Motel => new(0.9f, 0.55f, 0.65f),
        BuildingType.Market => new(0.35f, 0.7f, 0.35f),
        BuildingType.NightClub => new(0.3f, 0.18f, 0.45f),
        BuildingType.Bank => new(0.82f, 0.82f, 0.78f),
        BuildingType.Diamond => new(0.2f, 0.25f, 0.35f),
        BuildingType.Police => new(0.2f, 0.32f, 0.7f),
        BuildingType.FireStation => new(0.8f, 0.15f, 0.12f),
        BuildingType.Hospital => new(0.92f, 0.92f, 0.95f),
        BuildingType.Factory => new(0.5f, 0.45f, 0.4f),
        BuildingType.GreenHouse => new(0.5f, 0.78f, 0.5f),
        BuildingType.CannabisFarm => new(0.28f, 0.52f, 0.22f),
        BuildingType.HappyHerbs => new(0.62f, 0.85f, 0.2f),
        BuildingType.ApartmentHouse1 => new(0.72f, 0.42f, 0.32f),
        BuildingType.ApartmentHouse2 => new(0.58f, 0.7f, 0.85f),
        BuildingType.ApartmentHouse3 => new(0.85f, 0.78f, 0.58f),
        BuildingType.StripClub => new(0.85f, 0.2f, 0.55f),
        BuildingType.GunShop => new(0.35f, 0.35f, 0.3f),
        BuildingType.BikerBase => new(0.25f, 0.22f, 0.2f),
        _ => new(0.7f, 0.62f, 0.5f),
    };

    /// <summary>The parts of a building of <paramref name="type"/> and <paramref name="size"/> (width, depth, height).</summary>
    public static Mesh Build(BuildingType type, Vector3 size)
    {
        // Width comes from X, height from Y and depth from Z, so (1, 2, 0.8) is 1 wide, 2 tall and
        // 0.8 deep. Nothing is clamped here: a zero or negative size goes straight into the parts.
        float w = size.X, d = size.Z, h = size.Y;
        var main = MainColor(type);
        var parts = new List<MeshPart>();
        // The three helpers append to the captured list. The position is the centre of the part
        // and not its base, so a part of height s standing on level y needs y + s / 2. A null
        // rotation means unrotated.
        void Box(Vector3 at, Vector3 s, Color4 c, Quaternion? r = null) => parts.Add(new MeshPart(PrimitiveShape.Box, at, s, r ?? Quaternion.Identity, c));
        // Cylinders stand upright along y and take no rotation here; a lying one, such as a wheel,
        // has to be added to the list directly.
        void Cyl(Vector3 at, Vector3 s, Color4 c) => parts.Add(new MeshPart(PrimitiveShape.Cylinder, at, s, Quaternion.Identity, c));
        void Ball(Vector3 at, Vector3 s, Color4 c) => parts.Add(new MeshPart(PrimitiveShape.Sphere, at, s, Quaternion.Identity, c));
        var dark = new Color4(0.18f, 0.2f, 0.24f);
        var glass = new Color4(0.55f, 0.75f, 0.9f);
        var white = new Color4(0.95f, 0.95f, 0.92f);
        // The front is a negative z, so subtracting moves a part out towards the street and
        // multiplying by a fraction pulls it back to the centre. With d = 1, front is -0.5, front
        // - 0.06 is -0.56 and front * 0.5 is -0.25.
        float front = -d / 2;

        // Centred at half its height so that the walls start at the ground, whatever height the
        // case passes.
        void Body(float height, Color4 c) => Box(new(0, height / 2, 0), new(w, height, d), c);
        // The size is fixed, so doors stay equally big on small and large buildings. The slab is
        // 0.02 thick and centred 0.005 outside the wall, so it stands out by 0.015 and its face
        // never shares a plane with the wall, which would flicker.
        void Door(Color4 c) => Box(new(0, 0.12f, front - 0.005f), new(0.16f, 0.24f, 0.02f), c);
        // Two windows per row, left and right of the door. The band must have to above from,
        // because the window height is a share of their difference; zero rows add nothing.
        void Windows(float from, float to, int rows)
        {
            for (int r = 0; r < rows; r++)
            {
                // The half step centres each row in its share of the band: from 0.08 to 0.88 with
                // two rows gives 0.28 and 0.68.
                float y = from + (to - from) * (r + 0.5f) / rows;
                // Stepping by 2 gives only -1 and 1, which leaves the middle free. Each window
                // covers 0.18w to 0.38w from the centre, so it misses the 0.08 half-width of the
                // door once w is above about 0.45.
                for (int c = -1; c <= 1; c += 2)
                    Box(new(c * w * 0.28f, y, front - 0.005f), new(w * 0.2f, Math.Min(0.12f, (to - from) / rows * 0.55f), 0.02f), glass);
            }
        }

        // a facade of windows in columns and floors, above the ground floor's door
        void Grid(float from, float to, int columns, int rows)
        {
            // Each window fills half of its column, and the rest is wall. With w = 1.2 and 3
            // columns, cw is 0.4, the windows are 0.2 wide and their centres lie at -0.4, 0 and
            // 0.4.
            float cw = w / columns;
            for (int r = 0; r < rows; r++)
            {
                // Callers start the band at 0.3 because a middle column lies right above the door,
                // whose top is at 0.24. A window takes at most 0.55 of its row, so it stays inside
                // the band.
                float y = from + (to - from) * (r + 0.5f) / rows;
                for (int c = 0; c < columns; c++)
                    Box(new(-w / 2 + cw * (c + 0.5f), y, front - 0.005f), new(cw * 0.5f, Math.Min(0.12f, (to - from) / rows * 0.55f), 0.02f), glass);
            }
        }
        // Darkens to 60 percent per channel; the alpha of the given colour is not carried over.
        static Color4 steelOf(Color4 c) => new(c.R * 0.6f, c.G * 0.6f, c.B * 0.6f);

        // A new type needs an arm in MainColor as well as a case here. With only one of them it
        // gets either the fallback colour or the plain block of the default case.
        switch (type)
        {
            case BuildingType.MarauderBase:
                Body(h, main);
                Box(new(0, h + 0.04f, 0), new(w * 1.04f, 0.08f, d * 1.04f), dark);
                Box(new(0, 0.17f, front - 0.005f), new(w * 0.5f, 0.34f, 0.02f), new(0.55f, 0.55f, 0.52f));
                Cyl(new(w * 0.35f, h + 0.25f, d * 0.2f), new(0.025f, 0.5f, 0.025f), dark);
                // The flag is 0.2 wide and shifted by 0.1, half its width, so its edge meets the
                // pole's axis. The police flag follows the same rule with 0.14 and 0.07; keep the
                // shift at half when resizing.
                Box(new(w * 0.35f + 0.1f, h + 0.42f, d * 0.2f), new(0.2f, 0.12f, 0.01f), new(0.75f, 0.25f, 0.85f));
                break;
            case BuildingType.Pizza:
                Body(h, main);
                // The negative angle about x lowers the street edge and lifts the wall edge, so
                // the awning slopes outwards: 0.07 * sin(0.35) is a drop of about 0.024. The
                // striped awnings of Market and HappyHerbs use the same angle.
                Box(new(0, h * 0.62f, front - 0.06f), new(w * 1.02f, 0.03f, 0.14f), white, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f));
                Windows(0.05f, h * 0.55f, 1);
                Cyl(new(0, h + 0.16f, 0), new(0.34f, 0.04f, 0.34f), new(0.95f, 0.78f, 0.35f));
                Ball(new(0.05f, h + 0.19f, 0.05f), new(0.06f, 0.03f, 0.06f), new(0.8f, 0.15f, 0.1f));
                Door(dark);
                break;
            case BuildingType.Coffee:
                Body(h, main);
                Windows(h * 0.3f, h * 0.9f, 1);
                Cyl(new(0, h + 0.12f, 0), new(0.22f, 0.24f, 0.22f), white);
                // The coffee is a thin disc from h + 0.24 to h + 0.25, resting on the cup's top
                // instead of sharing its plane, so its colour shows.
                Cyl(new(0, h + 0.245f, 0), new(0.2f, 0.01f, 0.2f), new(0.3f, 0.18f, 0.1f));
                Ball(new(0.13f, h + 0.12f, 0), new(0.08f, 0.12f, 0.04f), white);
                Door(dark);
                break;
            case BuildingType.GasStation:
                // The shop takes only the back 60 percent of the depth, from -0.1d to 0.5d, which
                // leaves the forecourt free for pumps and posts. Body is not used because it would
                // fill the whole footprint.
                Box(new(0, h * 0.3f, d * 0.2f), new(w, h * 0.6f, d * 0.6f), white);
                Box(new(0, h * 0.62f, d * 0.2f), new(w * 1.02f, 0.06f, d * 0.62f), main);
                // The canopy spans z from -0.45d to 0.1d, so its back part reaches over the shop
                // and no gap opens between the two.
                Box(new(0, h * 0.95f, front * 0.35f), new(w * 1.05f, 0.06f, d * 0.55f), main);
                for (int i = -1; i <= 1; i += 2)
                {
                    Cyl(new(i * w * 0.4f, h * 0.47f, front * 0.45f), new(0.04f, h * 0.95f, 0.04f), white);
                    Box(new(i * w * 0.15f, 0.09f, front * 0.45f), new(0.07f, 0.18f, 0.05f), new(0.85f, 0.2f, 0.2f));
                }
                break;
            case BuildingType.Motel:
                Body(h, main);
                Box(new(0, h * 0.5f, front - 0.04f), new(w * 1.02f, 0.03f, 0.08f), white);
                Windows(0.05f, h * 0.45f, 1);
                Windows(h * 0.55f, h * 0.95f, 1);
                // The pole stands at -0.55w, outside the left wall at -0.5w, and rises to 1.4h, so
                // a motel needs some free room beside its footprint.
                Cyl(new(-w * 0.55f, h * 0.7f, front), new(0.03f, h * 1.4f, 0.03f), dark);
                Box(new(-w * 0.55f, h * 1.3f, front), new(0.3f, 0.2f, 0.03f), new(0.95f, 0.35f, 0.5f));
                break;
            case BuildingType.Market:
                Body(h * 0.8f, main);
                Windows(0.05f, h * 0.45f, 1);
                for (int i = 0; i < 5; i++)
                {
                    // Five strips of w / 5 lie edge to edge, with centres from -0.4w to 0.4w. Even
                    // indices are white, so both outer strips match.
                    float x = -w / 2 + w * (i + 0.5f) / 5;
                    Box(new(x, h * 0.55f, front - 0.07f), new(w / 5, 0.03f, 0.16f), i % 2 == 0 ? white : new(0.85f, 0.25f, 0.2f),
                        Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f));
                }
                Box(new(0, h * 0.9f, front + 0.02f), new(w * 0.6f, 0.14f, 0.03f), new(0.95f, 0.9f, 0.4f));
                break;
            case BuildingType.NightClub:
                Body(h, main);
                Box(new(0, h * 0.5f, front - 0.005f), new(w * 0.9f, 0.05f, 0.02f), new(0.2f, 0.95f, 0.95f));
                Box(new(0, h * 0.75f, front - 0.005f), new(w * 0.9f, 0.05f, 0.02f), new(0.95f, 0.3f, 0.85f));
                Ball(new(0, h + 0.14f, 0), new(0.24f, 0.24f, 0.24f), new(0.85f, 0.85f, 0.95f));
                Door(new(0.05f, 0.05f, 0.05f));
                break;
            case BuildingType.Bank:
                Body(h * 0.9f, main);
                // Walls of 0.9h and a slab of 0.1h centred at 0.95h add up to exactly h; change
                // the two shares together.
                Box(new(0, h * 0.95f, 0), new(w * 1.06f, h * 0.1f, d * 1.06f), white);
                Box(new(0, h * 1.0f, front * 0.9f), new(w * 0.75f, 0.18f, 0.18f), white, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0));
                // The columns stand at -0.36w, -0.12w, 0.12w and 0.36w, symmetric about the
                // centre, so the door shows between the middle two.
                for (int i = 0; i < 4; i++)
                    Cyl(new(-w * 0.36f + w * 0.24f * i, h * 0.45f, front - 0.06f), new(0.07f, h * 0.9f, 0.07f), white);
                Door(new(0.75f, 0.6f, 0.2f));
                break;
            case BuildingType.Diamond:
                Body(h, main);
                Windows(0.08f, h * 0.9f, 2);
                Box(new(0, h + 0.2f, 0), new(0.22f, 0.22f, 0.22f), new(0.4f, 0.95f, 1f), Diamond45);
                Door(new(0.75f, 0.6f, 0.2f));
                break;
            case BuildingType.Police:
                Body(h * 0.85f, main);
                Box(new(0, h * 0.62f, front - 0.006f), new(w * 1.01f, 0.05f, 0.02f), white);
                Windows(0.05f, h * 0.55f, 1);
                // A square turned by 45 degrees. It lies further out than the white band at 0.006,
                // because on low buildings its lower corner reaches over that band.
                Box(new(0, h * 0.72f, front - 0.01f), new(0.1f, 0.1f, 0.02f), new(0.95f, 0.8f, 0.25f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4));
                // the light bar of a patrol car, on the roof
                Box(new(0, h * 0.85f + 0.03f, 0), new(w * 0.4f, 0.05f, 0.12f), dark);
                Ball(new(-w * 0.1f, h * 0.85f + 0.09f, 0), new(0.1f, 0.08f, 0.1f), new(1f, 0.15f, 0.15f));
                Ball(new(w * 0.1f, h * 0.85f + 0.09f, 0), new(0.1f, 0.08f, 0.1f), new(0.2f, 0.4f, 1f));
                Cyl(new(-w * 0.42f, h * 0.85f + 0.2f, front * 0.6f), new(0.02f, 0.4f, 0.02f), white);
                Box(new(-w * 0.42f + 0.07f, h * 0.85f + 0.34f, front * 0.6f), new(0.14f, 0.09f, 0.01f), new(0.2f, 0.32f, 0.7f));
                Door(dark);
                break;
            case BuildingType.FireStation:
                Body(h * 0.7f, main);
                Box(new(0, h * 0.7f + 0.02f, 0), new(w * 1.03f, 0.04f, d * 1.03f), white);
                // two tall engine doors
                for (int i = -1; i <= 1; i += 2)
                {
                    Box(new(i * w * 0.2f, h * 0.27f, front - 0.006f), new(w * 0.34f, h * 0.54f, 0.02f), white);
                    // The dark door lies 0.006 in front of its white panel and is smaller, so the
                    // panel shows as a frame 0.03w wide at the sides and 0.06h high at the top.
                    Box(new(i * w * 0.2f, h * 0.25f, front - 0.012f), new(w * 0.28f, h * 0.46f, 0.02f), new(0.25f, 0.25f, 0.28f));
                }
                // the hose tower
                Box(new(w * 0.36f, h * 0.6f, d * 0.22f), new(w * 0.24f, h * 1.2f, d * 0.3f), new(0.62f, 0.12f, 0.1f));
                Box(new(w * 0.36f, h * 1.22f, d * 0.22f), new(w * 0.3f, 0.05f, d * 0.36f), dark);
                Ball(new(-w * 0.3f, h * 0.7f + 0.08f, front * 0.5f), new(0.1f, 0.1f, 0.1f), new(1f, 0.5f, 0.1f));
                break;
            case BuildingType.Hospital:
                Body(h, main);
                Windows(0.05f, h * 0.6f, 2);
                // a red cross on the front and a helipad on the roof
                Box(new(0, h * 0.8f, front - 0.008f), new(0.22f, 0.07f, 0.02f), new(0.9f, 0.12f, 0.12f));
                // Both bars of the cross lie in the same plane, which is harmless only because
                // they share one colour; give them different depths if the colours ever differ.
                Box(new(0, h * 0.8f, front - 0.008f), new(0.07f, 0.22f, 0.02f), new(0.9f, 0.12f, 0.12f));
                // Using the shorter side keeps the pad round and on the roof of an oblong
                // building: w = 1 and d = 0.6 give 0.45 across. The white strips start at h +
                // 0.02, the pad's top.
                Cyl(new(0, h + 0.01f, 0), new(Math.Min(w, d) * 0.75f, 0.02f, Math.Min(w, d) * 0.75f), new(0.3f, 0.32f, 0.36f));
                Box(new(-0.06f, h + 0.025f, 0), new(0.03f, 0.01f, 0.18f), white);
                Box(new(0.06f, h + 0.025f, 0), new(0.03f, 0.01f, 0.18f), white);
                Box(new(0, h + 0.025f, 0), new(0.12f, 0.01f, 0.03f), white);
                Door(glass);
                break;
            case BuildingType.ApartmentHouse1:
                Body(h, main);
                // The cast cuts off the fraction, and at least two floors are kept: h = 1.4 gives
                // 4 rows, h = 0.5 gives 1 and is raised to 2.
                Grid(0.3f, h * 0.95f, 3, Math.Max(2, (int)(h / 0.3f)));
                Box(new(0, h + 0.02f, 0), new(w * 1.03f, 0.04f, d * 1.03f), dark);
                // the water tank on legs
                for (int i = -1; i <= 1; i += 2) Cyl(new(w * 0.25f + i * 0.05f, h + 0.07f, d * 0.1f), new(0.015f, 0.1f, 0.015f), dark);
                Cyl(new(w * 0.25f, h + 0.19f, d * 0.1f), new(0.16f, 0.16f, 0.16f), new(0.55f, 0.38f, 0.25f));
                Door(dark);
                break;
            case BuildingType.ApartmentHouse2:
                Body(h, main);
                // The balcony loop repeats this band and row count to put a slab at the lower edge
                // of each row, so change the numbers in both places.
                Grid(0.3f, h * 0.95f, 2, Math.Max(2, (int)(h / 0.3f)));
                // a balcony under every floor's windows and a pitched roof
                for (int r = 0, rows = Math.Max(2, (int)(h / 0.3f)); r < rows; r++)
                    Box(new(0, 0.3f + (h * 0.95f - 0.3f) * r / rows, front - 0.05f), new(w * 0.8f, 0.025f, 0.1f), white);
                // A square bar turned by 45 degrees makes the gable. Its diagonal is 0.72w * 1.414
                // = 1.02w, just over the width of the walls, and as it is centred at h only the
                // upper half rises above them, by about 0.51w. Other pitched roofs here are built
                // in the same way.
                Box(new(0, h, 0), new(w * 0.72f, w * 0.72f, d * 1.02f), new(0.6f, 0.25f, 0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4));
                Door(dark);
                break;
            case BuildingType.ApartmentHouse3:
                Body(h * 0.7f, main);
                // The upper block runs from 0.7h to h and is set back from the front wall by
                // 0.15d, which leaves a terrace. The window grid therefore ends at 0.68h, on the
                // lower block.
                Box(new(0, h * 0.85f, d * 0.05f), new(w * 0.7f, h * 0.3f, d * 0.8f), main);
                Grid(0.3f, h * 0.68f, 3, Math.Max(2, (int)(h * 0.7f / 0.25f)));
                Cyl(new(0, h + 0.2f, d * 0.05f), new(0.02f, 0.4f, 0.02f), dark);
                Ball(new(0, h + 0.4f, d * 0.05f), new(0.05f, 0.05f, 0.05f), new(1f, 0.2f, 0.2f));
                // a fire escape down the side
                for (int r = 0; r < 4; r++)
                    Box(new(w / 2 + 0.03f, h * 0.15f + h * 0.15f * r, 0), new(0.05f, 0.02f, d * 0.5f), dark,
                        Quaternion.CreateFromAxisAngle(Vector3.UnitX, r % 2 == 0 ? 0.4f : -0.4f));
                Door(dark);
                break;
            case BuildingType.StripClub:
                Body(h * 0.85f, main);
                Box(new(0, h * 0.3f, front - 0.006f), new(w * 0.95f, 0.03f, 0.02f), new(1f, 0.6f, 0.9f));
                Box(new(0, h * 0.6f, front - 0.006f), new(w * 0.95f, 0.03f, 0.02f), new(1f, 0.6f, 0.9f));
                // a neon heart on the roof
                var neon = new Color4(1f, 0.2f, 0.45f);
                Ball(new(-0.07f, h * 0.85f + 0.24f, 0), new(0.16f, 0.16f, 0.06f), neon);
                Ball(new(0.07f, h * 0.85f + 0.24f, 0), new(0.16f, 0.16f, 0.06f), neon);
                // The turned square forms the heart's point: half its diagonal is 0.12, so the tip
                // ends 0.04 above the roof and the side corners meet the two lobes.
                Box(new(0, h * 0.85f + 0.16f, 0), new(0.17f, 0.17f, 0.06f), neon, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4));
                Door(new(0.35f, 0.05f, 0.35f));
                break;
            case BuildingType.GunShop:
                Body(h * 0.8f, main);
                // The bars carry their own copy of this band, a centre of 0.29h and a span of
                // 0.42h, which equal the window's values at h = 1. Move the bars too when changing
                // it.
                Windows(0.08f, h * 0.5f, 1);
                // bars over the windows
                for (int c = -1; c <= 1; c += 2)
                    for (int i = -1; i <= 1; i++)
                        Box(new(c * w * 0.28f + i * w * 0.06f, h * 0.29f, front - 0.02f), new(0.012f, Math.Min(0.12f, h * 0.42f * 0.55f) + 0.02f, 0.01f), dark);
                // a pistol on the roof, pointing at the street
                var steel = new Color4(0.12f, 0.12f, 0.14f);
                // The long side lies along x, parallel to the front, with the grip under the +x
                // end, so the muzzle is at -x.
                Box(new(0, h * 0.8f + 0.2f, 0), new(0.34f, 0.08f, 0.06f), steel);
                Box(new(0.11f, h * 0.8f + 0.1f, 0), new(0.07f, 0.16f, 0.06f), new(0.45f, 0.3f, 0.18f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.3f));
                Cyl(new(-w * 0.3f, h * 0.8f + 0.05f, front * 0.5f), new(0.16f, 0.02f, 0.16f), new(1f, 0.45f, 0.1f));
                Door(dark);
                break;
            case BuildingType.BikerBase:
                Body(h * 0.7f, main);
                // A gate 0.6h high takes the place of the usual door; the four dark lines at 0.08h
                // to 0.5h lie slightly in front of it.
                Box(new(0, h * 0.3f, front - 0.006f), new(w * 0.6f, h * 0.6f, 0.02f), new(0.5f, 0.5f, 0.5f));
                for (int i = 0; i < 4; i++)
                    Box(new(0, h * 0.08f + h * 0.14f * i, front - 0.012f), new(w * 0.6f, 0.012f, 0.01f), dark);
                // a winged skull on the roof, seen from either side of the street
                float sy = h * 0.7f + 0.16f;
                Ball(new(0, sy, 0), new(0.22f, 0.24f, 0.16f), white);
                for (int i = -1; i <= 1; i += 2)
                {
                    Ball(new(i * 0.05f, sy + 0.01f, -0.07f), new(0.06f, 0.06f, 0.03f), dark);
                    Ball(new(i * 0.05f, sy + 0.01f, 0.07f), new(0.06f, 0.06f, 0.03f), dark);
                    // The sign of i mirrors the tilt as well as the position, so both outer wing
                    // tips point up.
                    Box(new(i * 0.25f, sy + 0.03f, 0), new(0.3f, 0.07f, 0.03f), white, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * 0.35f));
                }
                // a motorbike parked by the door
                var wheel = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                // In rot * wheel the right factor acts first: wheel turns the cylinder's axis from
                // y to z, then rot turns it from z to x. The axle thus lies across the bike, whose
                // frame runs along z between wheels 0.2 apart.
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
                parts.Add(new MeshPart(PrimitiveShape.Cylinder, new(w * 0.42f, 0.05f, front - 0.06f), new(0.1f, 0.03f, 0.1f), rot * wheel, steelOf(dark)));
                parts.Add(new MeshPart(PrimitiveShape.Cylinder, new(w * 0.42f, 0.05f, front - 0.26f), new(0.1f, 0.03f, 0.1f), rot * wheel, steelOf(dark)));
                Box(new(w * 0.42f, 0.1f, front - 0.16f), new(0.05f, 0.05f, 0.2f), new(0.75f, 0.45f, 0.1f));
                break;
            case BuildingType.Factory:
                // Each ridge is a bar of side 0.7 * w / 3 turned by 45 degrees, about 0.99 * w / 3
                // across, so three fit side by side without overlapping.
                Body(h * 0.7f, main);
                // a saw-tooth roof and two chimneys
                for (int i = 0; i < 3; i++)
                    Box(new(-w / 2 + w * (i + 0.5f) / 3, h * 0.7f, 0), new(w / 3 * 0.7f, w / 3 * 0.7f, d * 0.98f), new(0.4f, 0.38f, 0.36f),
                        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4));
                // The chimneys start at 0.3h, inside the walls, and end at 1.5h and 1.3h, so no
                // gap can show where they leave the roof.
                Cyl(new(w * 0.3f, h * 0.9f, d * 0.2f), new(0.14f, h * 1.2f, 0.14f), new(0.6f, 0.3f, 0.25f));
                Cyl(new(w * 0.1f, h * 0.8f, d * 0.3f), new(0.1f, h, 0.1f), new(0.6f, 0.3f, 0.25f));
                Windows(0.05f, h * 0.6f, 1);
                break;
            case BuildingType.GreenHouse:
                Box(new(0, h * 0.35f, 0), new(w, h * 0.7f, d), glass);
                Box(new(0, h * 0.75f, 0), new(w * 0.72f, w * 0.72f, d), glass, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4));
                Box(new(0, 0.04f, 0), new(w * 0.9f, 0.08f, d * 0.9f), main);
                // white frames over the glass, and flowers in front
                for (int i = -1; i <= 1; i++) Box(new(i * w * 0.33f, h * 0.35f, front - 0.006f), new(0.02f, h * 0.7f, 0.02f), white);
                for (int i = 0; i < 4; i++)
                    Ball(new(-w * 0.36f + w * 0.24f * i, 0.05f, front - 0.06f), new(0.08f, 0.08f, 0.08f), i % 2 == 0 ? new(0.95f, 0.35f, 0.5f) : new(0.95f, 0.85f, 0.3f));
                break;
            case BuildingType.CannabisFarm:
                // a barn at the back and rows of bushes in front of it
                Box(new(0, h * 0.3f, d * 0.25f), new(w, h * 0.6f, d * 0.5f), new(0.62f, 0.22f, 0.18f));
                // The barn fills only the back half of the depth, z from 0 to 0.5d, and the soil
                // the front half. The bush rows at -0.125d and -0.35d stay on the soil.
                Box(new(0, h * 0.6f, d * 0.25f), new(w * 0.7f, w * 0.7f, d * 0.5f), new(0.35f, 0.3f, 0.28f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4));
                Box(new(0, 0.01f, front * 0.5f), new(w, 0.02f, d * 0.5f), new(0.4f, 0.28f, 0.18f));
                for (int r = 0; r < 2; r++)
                    for (int i = 0; i < 4; i++)
                        Ball(new(-w * 0.36f + w * 0.24f * i, 0.09f, front * (0.25f + 0.45f * r)), new(0.14f, 0.18f, 0.14f), main);
                // The barn's front wall is at z = 0 and not at front, so Door can't be used; the
                // first term is zero and only the small offset remains.
                Box(new(0, h * 0.35f, front * 0.0f - 0.005f), new(0.16f, h * 0.5f, 0.02f), dark);
                break;
            case BuildingType.HappyHerbs:
                // The walls are cream, and the type's main colour goes to the even awning strips
                // instead.
                Body(h * 0.75f, new(0.95f, 0.92f, 0.82f));
                Windows(0.05f, h * 0.45f, 1);
                for (int i = 0; i < 5; i++)
                {
                    float x = -w / 2 + w * (i + 0.5f) / 5;
                    Box(new(x, h * 0.55f, front - 0.07f), new(w / 5, 0.03f, 0.16f), i % 2 == 0 ? main : white, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f));
                }
                // a big leaf on the roof: five blades fanned out
                for (int i = -2; i <= 2; i++)
                    Box(new(MathF.Sin(i * 0.5f) * 0.08f, h * 0.75f + 0.05f + MathF.Cos(i * 0.5f) * 0.08f, 0), new(0.04f, 0.2f, 0.02f), new(0.2f, 0.7f, 0.2f),
                        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -i * 0.5f));
                Door(new(0.2f, 0.5f, 0.2f));
                break;
            default:
                Body(h, main);
                // At least one row is kept, since h below 0.35 would otherwise give none; h = 0.9
                // gives 2.
                Windows(0.08f, h * 0.92f, Math.Max(1, (int)(h / 0.35f)));
                Box(new(0, h + 0.03f, 0), new(w * 1.03f, 0.06f, d * 1.03f), dark);
                Door(dark);
                break;
        }
        // The mesh name holds the type but not the size, so two sizes of one type share a name,
        // and it can't serve as a key for the geometry.
        return Mesh.Composite(type.ToString(), parts.ToArray());
    }
}
