/*
 * Checks the geometry the UI produces: image meshes, the combined draw list with its masks and
 * fades, the icon atlas, PNG decoding, the immediate GUI pass, and text and canvases placed in the
 * world. A typical case sets up widgets, runs Frames so that layout settles, then reads an image's
 * mesh or rebuilds the draw list and measures its vertices. Positions are in pixels with y growing
 * upward, and a quad is four consecutive vertices starting at its top left and going down first.
 */
using System.IO.Compression;
using Brickport.Engine.UI;

namespace Brickport.Engine.Tests.UI;

public sealed class DrawListTests : UiTest
{
    /// <summary>
    /// Rebuilds the list from the current UI state on demand. The spans read from it describe that
    /// build, so a case calls this after Frames and before it looks at vertices or commands.
    /// </summary>
    private UiDrawList Build()
    {
        var ui = UiState.Current;
        ui.DrawList.Build(ui);
        return ui.DrawList;
    }

    /// <summary>
    /// Sums signed areas and takes the absolute value only at the end, so the quads must all wind
    /// the same way; opposite ones would cancel out. Fewer than four vertices left at the end are
    /// ignored. A 100 × 100 quad sums to ±20000 and returns 10000.
    /// </summary>
    private static float QuadArea(ReadOnlySpan<UiVertex> v)
    {
        float area = 0;
        for (int q = 0; q + 3 < v.Length; q += 4)
        {
            // Shoelace over the four corners (a repeated corner adds nothing).
            for (int k = 0; k < 4; k++)
            {
                var a = v[q + k].position;
                var b = v[q + (k + 1) % 4].position;
                area += a.X * b.Y - b.X * a.Y;
            }
        }
        return MathF.Abs(area) * 0.5f;
    }

    [Theory]
    [InlineData(FillMethod.Radial360, 0.25f)]
    [InlineData(FillMethod.Radial360, 0.6f)]
    [InlineData(FillMethod.Radial180, 0.5f)]
    [InlineData(FillMethod.Radial90, 0.3f)]
    [InlineData(FillMethod.Horizontal, 0.4f)]
    [InlineData(FillMethod.Vertical, 0.75f)]
    public void Filled_images_cover_the_filled_share_of_their_rectangle(FillMethod method, float amount)
    {
        var img = UiBuilder.CreateImage(Canvas.transform, "Fill", null, Color.white, ImageType.Filled);
        UiBuilder.Place(img.rectTransform, Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100));
        img.fillMethod = method;
        img.fillAmount = amount;
        Frames(1);
        float area = QuadArea(img.mesh.vertices);
        // Radial fills sweep an angle, so a square's share is not exactly the angle's share away from the diagonals.
        float tolerance = method is FillMethod.Horizontal or FillMethod.Vertical ? 1f : 1500f;
        Assert.InRange(area, 10000 * amount - tolerance, 10000 * amount + tolerance);
        // No frame runs between this change and the next read, so the mesh has to bring itself up
        // to date when it is asked for.
        img.fillAmount = 1f;
        Assert.Equal(10000f, QuadArea(img.mesh.vertices), 0);
    }

    [Fact]
    public void A_new_pivot_moves_the_drawn_quad_though_the_size_stays()
    {
        var img = UiBuilder.CreateImage(Canvas.transform, "Map", null, Color.white);
        img.rectTransform.sizeDelta = new Vector2(400f, 400f);
        Assert.Equal(-200f, img.mesh.vertices[0].position.X, 3);

        // The point under the pivot stays put: the mini-map slides its picture this way every step.
        img.rectTransform.pivot = new Vector2(0.75f, 0.25f);
        // Vertices are relative to the pivot, so the edges lie at minus pivot times size: -0.75 ·
        // 400 = -300 and -0.25 · 400 = -100. The size is unchanged, so a mesh refreshed only on a
        // resize would still report -200.
        float minX = float.MaxValue, minY = float.MaxValue;
        foreach (var v in img.mesh.vertices)
        {
            minX = MathF.Min(minX, v.position.X);
            minY = MathF.Min(minY, v.position.Y);
        }
        Assert.Equal(-300f, minX, 3);
        Assert.Equal(-100f, minY, 3);
    }

    [Fact]
    public void A_nine_slice_keeps_its_borders_at_pixel_size()
    {
        var sprite = UiState.Current.Atlas.Get("frame_panel")!;
        var img = UiBuilder.CreateImage(Canvas.transform, "Frame", sprite, Color.white, ImageType.Sliced);
        UiBuilder.Place(img.rectTransform, Vector2.Zero, Vector2.Zero, new Vector2(300, 100));
        Frames(1);
        var v = img.mesh.vertices;
        // Nine pieces of four vertices each.
        Assert.Equal(36, v.Length);
        // First quad: the top-left corner, 16 × 16 whatever the size.
        Assert.Equal(16f, v[3].position.X - v[0].position.X, 3);
        Assert.Equal(16f, v[0].position.Y - v[1].position.Y, 3);
        // The pieces' areas add up to the whole rectangle, which rules out a net gap or overlap
        // between the borders and the stretched middle.
        Assert.Equal(300f * 100f, QuadArea(v), 1);
    }

    [Fact]
    public void Masked_children_draw_under_the_mask_rectangle_and_groups_fade()
    {
        var mask = UiBuilder.CreateImage(Canvas.transform, "Mask", null, Color.white);
        UiBuilder.Place(mask.rectTransform, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100));
        mask.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        mask.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var child = UiBuilder.CreateImage(mask.transform, "Child", null, Color.white);
        // Larger than the mask on both axes, so the child would spill over if the clip were
        // missing.
        child.rectTransform.sizeDelta = new Vector2(400, 400);
        Frames(1);
        var list = Build();
        var cmds = list.commands;
        Assert.Single(cmds.ToArray(), c => c.clipped);
        var clipped = cmds.ToArray().First(c => c.clipped);
        Assert.Equal(new Rect(100, 100, 200, 100), clipped.clipRect);
        // Only the child's quad is left, because the mask's own graphic is hidden. A rectangular
        // mask leaves those vertices whole and clips through the command's rectangle.
        Assert.Equal(4, list.vertices.Length);
        // Alpha sits in the top byte. The group's 0.5 gives 127.5 of 255, so either rounding is
        // accepted, and the child must inherit the fade from its parent.
        Assert.InRange(list.vertices[0].color >> 24, 127u, 128u);
    }

    [Fact]
    public void A_round_mask_cuts_its_children_to_the_circle_and_their_corners_take_no_clicks()
    {
        var mask = UiBuilder.CreateImage(Canvas.transform, "MiniMap", UiState.Current.Atlas.Get("circle"), Color.white);
        UiBuilder.Place(mask.rectTransform, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
        mask.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var map = UiBuilder.Create("Map", mask.transform).AddComponent<RawImage>();
        map.rectTransform.sizeDelta = new Vector2(300, 300);
        var clicks = new List<string>();
        map.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks.Add("map"));
        Frames(1);
        var list = Build();
        float area = QuadArea(list.vertices);
        // A circle of radius 100 covers about 31416. Polygon edges cut slightly inside it, hence
        // the wider room below. Unlike the rectangular mask, this one cuts the vertices
        // themselves, so the area can be measured from the list.
        Assert.InRange(area, 31000f, 31420f);
        // Inside the mask's square but outside its circle: the centre is at (200, 200), so this
        // point is about 127 away against a radius of 100. The second click, at the centre, proves
        // the button can be hit at all.
        Click(new Vector2(110, 110));
        Assert.Empty(clicks);
        Click(new Vector2(200, 200));
        Assert.Equal(["map"], clicks);
    }

    [Fact]
    public void A_steady_frame_builds_the_draw_list_without_allocating()
    {
        for (int i = 0; i < 50; i++)
        {
            var b = UiBuilder.CreateButton(Canvas.transform, $"B{i}", $"Button {i}");
            UiBuilder.Place(b.rectTransform, Vector2.Zero, new Vector2(i * 20, i * 10), new Vector2(160, 40));
        }
        // Warms up first, so that buffers and text layouts created on first use are not counted
        // below.
        Frames(3);
        Build();
        // The runtime's own tier-up work can land on this thread once or twice; a real leak shows in every frame.
        int framesThatAllocated = 0;
        long total = 0;
        for (int i = 0; i < 30; i++)
        {
            // The counter covers this thread alone, so work on other threads does not disturb the
            // result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frames(1);
            Build();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            total += used;
            if (used > 0) framesThatAllocated++;
        }
        Assert.True(framesThatAllocated <= 2, $"{framesThatAllocated} of 30 frames allocated, {total} bytes in all");
    }

    [Fact]
    public void The_atlas_holds_every_icon_the_game_names()
    {
        var atlas = UiState.Current.Atlas;
        foreach (var n in new[] { "coin", "heart", "stamina", "star", "star_empty", "arrow_left", "arrow_right", "weapon_fist", "weapon_knife", "weapon_pistol",
                     "weapon_automatic", "weapon_shotgun", "weapon_rocketgun", "weapon_molotov", "quest_kill", "shop_aid", "frame_panel", "frame_button" })
            Assert.NotNull(atlas.Get(n));
        for (int i = 1; i <= 9; i++)
        {
            var s = atlas.Get($"0{i}");
            Assert.NotNull(s);
            // Each symbol was actually drawn: some of its pixels are opaque.
            int opaque = 0;
            // Walks the symbol's own rectangle in the shared atlas, where pixels are stored row by
            // row and alpha is the top byte. The threshold of 200 leaves out the faint pixels of
            // softened edges.
            for (int y = (int)s!.rect.y; y < s.rect.yMax; y++)
            for (int x = (int)s.rect.x; x < s.rect.xMax; x++)
                if (atlas.texture.pixels[y * atlas.texture.width + x] >> 24 > 200) opaque++;
            Assert.True(opaque > 300, $"symbol 0{i} is nearly empty");
        }
        // The nine-slice case depends on this border; without one the panel would have no fixed
        // corners.
        Assert.NotEqual(Vector4.Zero, atlas.Get("frame_panel")!.border);
    }

    /// <summary>
    /// Writes a minimal 8-bit RGBA PNG so the decoder can be tested without a file on disk. The
    /// callback returns a pixel with red in the top byte and alpha in the lowest. Rows alternate
    /// between two filters, so an image needs at least two rows to exercise both.
    /// </summary>
    private static byte[] EncodePng(int w, int h, Func<int, int, uint> rgba)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            raw.WriteByte(y % 2 == 0 ? (byte)0 : (byte)1); // no filter, then "sub"
            // Starts at zero in each row, because the "sub" filter treats the pixel left of the
            // first one as all zeros.
            var prev = new byte[4];
            for (int x = 0; x < w; x++)
            {
                uint p = rgba(x, y);
                var px = new[] { (byte)(p >> 24), (byte)(p >> 16), (byte)(p >> 8), (byte)p };
                // "Sub" stores the difference from the same channel of the pixel to the left, and
                // the cast wraps it modulo 256: 5 after 10 is stored as 251.
                for (int k = 0; k < 4; k++) raw.WriteByte(y % 2 == 0 ? px[k] : (byte)(px[k] - prev[k]));
                prev = px;
            }
        }
        var z = new MemoryStream();
        // The zlib stream must be disposed before z is read, since disposing writes the last block
        // and checksum. Passing true keeps z open afterwards.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, true)) raw.WriteTo(zs);
        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // A chunk is its data length in big-endian order, a four-letter type, the data and a
        // checksum; the length counts the data only.
        void Chunk(string type, byte[] data)
        {
            var len = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
            png.Write(len);
            png.Write(System.Text.Encoding.ASCII.GetBytes(type));
            png.Write(data);
            png.Write(new byte[4]); // the reader does not check CRCs
        }
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Bit depth 8 and colour type 6, which is RGBA. The three bytes after them stay zero:
        // standard compression, standard filtering, no interlacing.
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk("IHDR", ihdr);
        Chunk("IDAT", z.ToArray());
        Chunk("IEND", []);
        return png.ToArray();
    }

    [Fact]
    public void Png_files_decode_into_textures_and_bad_ones_are_refused()
    {
        var bytes = EncodePng(3, 2, (x, y) => 0x10203040u + (uint)(x * 0x01000000) + (uint)(y * 0x00010000));
        var tex = ImageDecoder.Decode("t", bytes, out var err);
        Assert.Null(err);
        Assert.Equal(3, tex!.width);
        // Expected value: 0x10203040 plus 2 in the red byte and 1 in the green gives 0x12213040.
        // Row 1 uses the "sub" filter, so this pixel is right only if both pixels to its left were
        // undone first.
        var c = tex.GetPixel(2, 1);
        Assert.Equal(Color.FromBytes(0x12, 0x21, 0x30, 0x40), c);
        // The signature and header chunk take 8 + 25 = 33 bytes, so cutting at 40 stops within the
        // header of the data chunk.
        Assert.Null(ImageDecoder.Decode("bad", bytes[..40], out err));
        Assert.NotNull(err);
        Assert.Null(ImageDecoder.Decode("bad", [1, 2, 3], out _));
    }

    [Fact]
    public void The_gui_pass_records_labels_and_its_button_takes_the_click_over_the_canvas()
    {
        var panel = new GameObject("Dev").AddComponent<GuiProbe>();
        var under = new List<string>();
        // Covers the same pixels as the GUI button: y 670 to 710 counted from the bottom of a
        // 720-high screen is y 10 to 50 from the top. The scripted click at (60, 30) falls in the
        // middle of both.
        Button(Canvas.transform, "Under", new Vector2(10, 670), new Vector2(100, 40), under);
        EventSystem.current!.pointerSource = new InputPointerSource();
        var script = new ScriptedInput(ScriptedInput.Parse(["0.05 click 60 30"]), null, () => new Vector2(1280, 720));
        script.Attach(Rt.Input);
        Rt.Input.backend = script;
        Frames(6);
        Assert.Equal(1, panel.presses);
        Assert.Empty(under);
        var gui = UiState.Current.Gui;
        Assert.True(gui.vertices.Length > 8);
    }

    private sealed class GuiProbe : Behaviour
    {
        public int presses;

        protected override void OnGUI()
        {
            GUI.Label(new Rect(10, 60, 200, 20), "Label");
            // The button returns true only for the click, so the count stays at 1 however many
            // times this method runs.
            if (GUI.Button(new Rect(10, 10, 100, 40), "Press")) presses++;
        }
    }

    [Fact]
    public void World_text_is_laid_out_in_metres_around_its_anchor_with_colour_tags()
    {
        var layout = new WorldTextLayout();
        var mesh = layout.Build("-25 <color=red>HP</color>", 0.5f);
        var v = mesh.vertices;
        // Five visible characters, "-25HP", make a quad each; the space and the tags make none.
        Assert.Equal(5 * 4, v.Length);
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        foreach (var p in v)
        {
            x0 = MathF.Min(x0, p.position.X);
            x1 = MathF.Max(x1, p.position.X);
            y0 = MathF.Min(y0, p.position.Y);
            y1 = MathF.Max(y1, p.position.Y);
        }
        Assert.InRange((x0 + x1) / 2, -0.1f, 0.1f);
        Assert.InRange(y1 - y0, 0.2f, 0.5f);
        // The last vertex belongs to "P", inside the tag, so it must be red.
        Assert.Equal(Texture2D.Pack(Color.FromBytes(255, 0, 0)), v[^1].color);
        // Building again with equal text and size hands back the same mesh object, so callers must
        // not treat the result as a private copy.
        Assert.Same(mesh, layout.Build("-25 <color=red>HP</color>", 0.5f));
    }
}

public sealed class WorldCanvasTests : UiTest
{
    /// <summary>The main camera at the origin looking along +Z.</summary>
    internal static Camera MainCamera(bool orthographic, float orthographicSize = 5f)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographic = orthographic;
        cam.orthographicSize = orthographicSize;
        return cam;
    }

    [Fact]
    public void A_world_space_canvas_is_drawn_through_the_main_camera_and_takes_no_clicks()
    {
        var ui = UiState.Current;
        var world = new GameObject("Bar");
        world.AddComponent<RectTransform>();
        var c = world.AddComponent<Canvas>();
        c.renderMode = RenderMode.WorldSpace;
        c.rectTransform.sizeDelta = new Vector2(2, 0.5f);
        world.transform.position = new Vector3(0, 3, 5);
        var fill = UiBuilder.CreateImage(world.transform, "Fill", null, Color.green);
        fill.rectTransform.StretchToParent();
        Frames(1);
        ui.DrawList.Build(ui);
        // With no main camera there is nothing to project through, so the canvas is left out of
        // the list.
        Assert.Equal(0, ui.DrawList.vertices.Length);
        // 3.6 m up the half screen: 100 pixels a metre.
        MainCamera(orthographic: true, orthographicSize: 3.6f);
        Frames(1);
        ui.DrawList.Build(ui);
        var v = ui.DrawList.vertices;
        Assert.Equal(4, v.Length);
        // The canvas centre, 3 m up, lands at (640, 660). It is 200 × 50 pixels there, so its top
        // left corner is at (540, 685).
        Assert.Equal(new Vector2(540, 685), v[0].position);
        // This is the centre of the drawn bar, so the miss comes from the canvas being in world
        // space and not from a bad position.
        Assert.Null(ui.DrawList.Raycast(new Vector2(640, 660)));
    }

    [Fact]
    public void The_event_system_made_by_a_canvas_survives_a_scene_load()
    {
        Rt.Scenes.Register("Other", () => { });
        // Kept from before the load, to tell a surviving event system from a new one made in its
        // place.
        var es = EventSystem.current;
        Rt.Scenes.LoadScene("Other");
        Frames(2);
        Assert.NotNull(EventSystem.current);
        Assert.Same(es, EventSystem.current);
    }
}

public sealed class BillboardTests : UiTest
{
    [Fact]
    public void A_world_canvas_facing_the_camera_keeps_its_shape_however_it_is_turned()
    {
        var ui = UiState.Current;
        var cam = WorldCanvasTests.MainCamera(orthographic: false);
        // Half the screen height divided by the half height the view spans at 6 m; a 60° view
        // gives about 104 pixels a metre.
        float pixelsPerMetreAt6 = 360f / MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad) / 6f;
        var go = new GameObject("Bar");
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.renderMode = RenderMode.WorldSpace;
        c.faceCamera = true;
        c.rectTransform.sizeDelta = new Vector2(2, 0.5f);
        go.transform.position = new Vector3(0, 0, 6);
        // Without faceCamera, a turn of 70° would squeeze the width to roughly a third, since cos
        // 70° is about 0.34.
        go.transform.rotation = Quaternion.Euler(0, 70, 0);
        UiBuilder.CreateImage(go.transform, "Fill", null, Color.green).rectTransform.StretchToParent();
        Frames(1);
        ui.DrawList.Build(ui);
        var v = ui.DrawList.vertices;
        Assert.Equal(4, v.Length);
        // Vertex 0 is the top left corner, 1 the bottom left and 2 the bottom right.
        float w = v[2].position.X - v[0].position.X, h = v[0].position.Y - v[1].position.Y;
        Assert.Equal(2f * pixelsPerMetreAt6, w, 1);
        Assert.Equal(0.5f * pixelsPerMetreAt6, h, 1);
        Assert.Equal(640f, (v[0].position.X + v[2].position.X) / 2, 1);
    }
}
