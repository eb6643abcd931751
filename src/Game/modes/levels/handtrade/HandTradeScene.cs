/*
 * Creates the whole hand-trade scene in code each time it is loaded. Build picks the level from
 * the number stored in gamemanager, makes the item templates, the table, the piles and the hands,
 * and links them by setting fields on the components. Canvas comes last, since it needs the
 * finished templates, the level and the UiManager. Item order ties the parts together: the same
 * index selects a level item, its template in gm.obj and its button. PaintCard is separate and
 * only draws the menu picture.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;

namespace Squishbox.Game.Levels.HandTrade;

/// <summary>
/// Builds the hand-trade scene: a table seen from the player's chair, the player's two hands and the
/// opponent's glove, the add / deal / end keys on the table, the level's items as buttons, the balance
/// bar, the win and loss panels, and the named sound bank.
/// </summary>
public static class HandTradeScene
{
    public const int BuildIndex = 38;
    public const string ModeName = "HandTrade";
    /// <summary>
    /// Height of the table's upper surface; the cloth, keys, legs and resting spots are placed
    /// relative to it, while the hands and the floor use fixed heights.
    /// </summary>
    public const float TableY = 0f;

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Hand Trade", Build, PaintCard, MusicMood.Levels);

    private static readonly Color Wood = new(1f, 0.78f, 0.62f);
    private static readonly Color Cloth = new(0.74f, 0.7f, 1f);
    private static readonly Color Skin = new(1f, 0.8f, 0.68f);
    private static readonly Color Glove = new(0.62f, 0.86f, 0.74f);

    public static void Build(Scene scene)
    {
        var camera = TableCamera();
        // The stored defaults, the static instances and the finger taps of this scene come from
        // the components added below, so each AddComponent comes before the fields that are set on
        // it.
        Sounds();

        var levels = TradeLevels.LoadFolder();
        var gmObject = new GameObject("GameManager");
        var gm = gmObject.AddComponent<gamemanager>();
        int index = gm.getLevel();
        // A stored number past the last level picks a random one instead: with ten levels, 10
        // gives any of 0 to 9, while the caption still counts on to "Level 11". The folder must
        // supply at least one level.
        var level = index >= 0 && index < levels.Count ? levels[index] : levels[Random.Range(0, levels.Count)];
        var templates = ToySceneKit.Templates();
        // One empty holder per level, in level order, so that gamemanager.instantiateLevel can
        // switch one on by its number. The items themselves go into gm.obj.
        gm.LevelsContenu = levels.Select((l, i) =>
        {
            var holder = new GameObject("Level" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            holder.transform.SetParent(templates, false);
            return holder;
        }).ToArray();
        // Holds only the chosen level's items, in file order. The buttons pass their index into
        // this array, so sorting or filtering it here would make a button stand for the wrong
        // item.
        gm.obj = level.Items.Select((it, i) => ItemTemplate(it, templates)).ToArray();
        gm.p1 = Confetti();

        Table();
        var ui = new GameObject("UiManager").AddComponent<UiManager>();
        var playerPile = new GameObject("PlayerItems");
        var enemyPile = new GameObject("EnemyItems");
        // The hands below get these same two objects as their item piles. They must stay shared,
        // because scorecal counts the children of ui.playeritem and ui.enemitem.
        ui.playeritem = playerPile;
        ui.enemitem = enemyPile;

        var keys = TableKeys();
        var me = Hand("MyHand", handctr.PlayerTag, new Vector3(-2.6f, 1.4f, -5.2f), Skin, new Color(0.55f, 0.8f, 1f), 0f);
        me.item = playerPile;
        me.tr = Spot("MySpot", new Vector3(-1.6f, TableY + 0.45f, -1.0f));
        // The three targets float 0.9 above their key and 0.6 nearer the player; for the add key
        // at (1.4, 0.2, -3.0) that is (1.4, 1.1, -3.6). The indexes rely on TableKeys returning
        // add, deal, end in that order.
        me.addtr = Spot("MyAddTarget", keys[0].position + new Vector3(0f, 0.9f, -0.6f));
        me.dealtr = Spot("MyDealTarget", keys[1].position + new Vector3(0f, 0.9f, -0.6f));
        me.endtr = Spot("MyEndTarget", keys[2].position + new Vector3(0f, 0.9f, -0.6f));
        // A bare model without handctr, and "Untagged" so that maycam's search by tag cannot take
        // it for the playing hand.
        me.righthand = HandModel("MyRightHand", "Untagged", new Vector3(4.8f, 1.4f, -5.6f), Skin, new Color(0.55f, 0.8f, 1f), -20f).transform;
        me.firstgo = Spot("MeetPoint", new Vector3(0.4f, 1.4f, 1.2f));
        me.secondgo = Spot("TakePoint", new Vector3(0f, 1.2f, -7.5f));

        // Turned by 180 degrees, so its fingers point at the player.
        var them = Hand("TheirHand", handctr.OpponentTag, new Vector3(2.2f, 1.4f, 5.4f), Glove, new Color(1f, 0.66f, 0.74f), 180f);
        them.item = enemyPile;
        them.tr = Spot("TheirSpot", new Vector3(1.6f, TableY + 0.45f, 1.6f));
        // The opponent's targets are fixed points over its own half and the middle of the table,
        // as the keys lie on the player's side.
        them.addtr = Spot("TheirAddTarget", new Vector3(0.3f, 2.2f, 1.4f));
        them.dealtr = Spot("TheirDealTarget", new Vector3(0.8f, 1.1f, 0.8f));
        them.endtr = Spot("TheirEndTarget", new Vector3(2.2f, 2.4f, 5.4f));

        var cam = camera.gameObject.AddComponent<maycam>();
        // Serves as the length of maycam's tap ray, so it has to exceed the distance from the
        // camera to the keys.
        cam.mnlayer = 1000;

        // Comes after gm.obj is filled, because the number of buttons is taken from its length.
        Canvas(ui, gm, level);
    }

    /// <summary>The player's chair: looking down the table; the view frames the table and both hands in the room the UI leaves.</summary>
    private static Camera TableCamera()
    {
        var camera = ToySceneKit.MainCamera(new Color(1f, 0.88f, 0.82f));
        var rotation = Quaternion.Euler(52f, 0f, 0f);
        camera.transform.rotation = rotation;
        // Steps 22 units back along the view direction from a point on the table, so that point
        // stays in the middle of the view if the tilt changes. At 52 degrees this gives about (0,
        // 17.3, -14.3).
        camera.transform.position = new Vector3(0f, 0f, -0.8f) - rotation * Vector3.forward * 22f;
        // These bounds span 13.4 across, a little more than the 13-wide table, and reach from z
        // -6.1 to 5.3 to take in the hands at both ends. Enlarge them if anything is placed
        // further out.
        ToySceneKit.Board(new Bounds(new Vector3(0f, 0.8f, -0.4f), new Vector3(13.4f, 2.8f, 11.4f)));
        return camera;
    }

    private static Transform Spot(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        return go.transform;
    }

    private static void Sounds()
    {
        var go = new GameObject("SoundManager");
        // The object stays inactive until the bank is filled, so the SoundManager does not wake up
        // with its sounds still unset.
        go.SetActive(false);
        var bank = go.AddComponent<SoundManager>();
        // Sounds are looked up by these names, so a renamed entry has to be renamed where it is
        // played as well.
        bank.sounds = new[]
        {
            new Sounds { name = "tap", clip = SoundSynth.Tick(), volume = 0.8f },
            new Sounds { name = "move", clip = SoundSynth.Pop(0.8f), volume = 1f },
            new Sounds { name = "deal", clip = SoundSynth.Beep(1320f, 0.18f), volume = 0.7f },
            new Sounds { name = "win", clip = SoundSynth.Jingle(), volume = 0.9f },
            new Sounds { name = "end", clip = HandTradeSounds.Sigh(), volume = 0.9f },
        };
        go.SetActive(true);
    }

    private static void Table()
    {
        var table = new GameObject("Table").transform;
        var wood = new Material(Wood) { name = "TableWood", smoothness = 0.5f, rim = 0.3f };
        var top = ToySceneKit.MeshObject("TableTop", table, MeshGenerator.RoundedBox(13f, 0.6f, 9.5f, 0.28f, 4), wood);
        // The slab is 0.6 thick and centred 0.3 below TableY, which puts its upper surface exactly
        // at TableY.
        top.transform.localPosition = new Vector3(0f, TableY - 0.3f, 0f);
        var cloth = ToySceneKit.MeshObject("TableCloth", table, MeshGenerator.RoundedBox(11.6f, 0.05f, 8.2f, 0.02f, 2), new Material(Cloth) { name = "Cloth", smoothness = 0.15f, rim = 0.2f });
        cloth.transform.localPosition = new Vector3(0f, TableY + 0.02f, 0f);
        var line = ToySceneKit.MeshObject("MiddleLine", table, MeshGenerator.Box(11f, 0.02f, 0.08f), new Material(new Color(1f, 1f, 1f, 0.8f)) { name = "Line", unlit = true });
        // The cloth's surface lies at 0.045 and the line's underside at 0.05, so the line rests
        // just above the cloth and the two do not flicker into each other.
        line.transform.localPosition = new Vector3(0f, TableY + 0.06f, 0.3f);
        foreach (var (x, z) in new[] { (-5.6f, -3.8f), (5.6f, -3.8f), (-5.6f, 3.8f), (5.6f, 3.8f) })
        {
            var leg = ToySceneKit.MeshObject("Leg", table, MeshGenerator.Cylinder(0.35f, 6f, 16), wood);
            // A leg is 6 long and centred at -3.3, so it runs from -0.3, inside the table top,
            // down to -6.3, the height of the floor. Change the leg length and the floor height
            // together.
            leg.transform.localPosition = new Vector3(x, TableY - 3.3f, z);
        }
        var floor = ToySceneKit.MeshObject("Floor", null, MeshGenerator.Quad(), new Material(Color.white)
        {
            name = "Floor", unlit = true,
            mainTexture = ToyBackdrops.Candy(new Color(1f, 0.82f, 0.76f), new Color(0.86f, 0.8f, 1f), 38),
        });
        floor.transform.position = new Vector3(0f, -6.3f, 6f);
        // Lays the upright quad flat; the scale below gives it the 9:16 proportions of a tall
        // picture.
        floor.transform.rotation = Quaternion.Euler(90f, 0f, 0f);
        floor.transform.localScale = new Vector3(420f, 420f * 16f / 9f, 1f);
    }

    /// <summary>The add, deal and end keys on the player's side of the table, right of the pile.</summary>
    private static Transform[] TableKeys()
    {
        // The tags are the words maycam.Update switches on, and the order is the one Build uses
        // for the hand's targets.
        var keys = new (string name, string tag, string label, Color colour)[]
        {
            ("AddButton", "add", "ADD", UiKit.Sky), ("DealButton", "deal", "DEAL", UiKit.Mint), ("EndButton", "end", "END", UiKit.Pink),
        };
        var result = new Transform[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var (name, tag, label, colour) = keys[i];
            var key = ToySceneKit.MeshObject(name, null, MeshGenerator.Cylinder(0.75f, 0.34f, 32), ToyPalette.Silicone(colour, name));
            key.tag = tag;
            // Keys sit 1.75 apart, at x 1.4, 3.15 and 4.9. A rim is 1.74 across (0.78 + 0.09 on
            // each side), so neighbours just clear each other; a larger key needs a larger step.
            key.transform.position = new Vector3(1.4f + i * 1.75f, TableY + 0.2f, -3.0f);
            // The collider sits on the key object itself, because maycam reads the tag and the
            // TableButton from the object its ray hits.
            key.AddComponent<BoxCollider>().size = new Vector3(1.5f, 0.6f, 1.5f);
            // Added after the key is placed, as TableButton takes the position it finds at Start
            // as its rest height.
            key.AddComponent<TableButton>();
            var rim = ToySceneKit.MeshObject("Rim", key.transform, MeshGenerator.Torus(0.78f, 0.09f, 32, 8), ToyPalette.Silicone(ToyPalette.Darker(colour, 0.8f)));
            rim.transform.localPosition = new Vector3(0f, -0.1f, 0f);
            var text = new GameObject("Label");
            text.transform.SetParent(key.transform, false);
            // Half of the key's 0.34 height is 0.17, so 0.19 keeps the lettering just above the
            // upper face. As a child of the key it sinks along with a press.
            text.transform.localPosition = new Vector3(0f, 0.19f, 0f);
            text.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
            var mesh = text.AddComponent<TextMesh>();
            mesh.text = label;
            mesh.fontSize = 48;
            mesh.characterSize = 0.09f;
            mesh.color = Color.white;
            mesh.fontStyle = FontStyle.Bold;
            result[i] = key.transform;
        }
        return result;
    }

    /// <summary>A chubby cartoon hand: palm, four fingers, a thumb and a cuff; fingers point along +z (turned by <paramref name="yaw"/>).</summary>
    private static handctr Hand(string name, string tag, Vector3 at, Color skin, Color cuff, float yaw)
    {
        // The handctr goes on the tagged root object, where maycam finds it by tag and
        // GetComponent.
        var hand = HandModel(name, tag, at, skin, cuff, yaw).AddComponent<handctr>();
        hand.speed = 7f;
        return hand;
    }

    private static GameObject HandModel(string name, string tag, Vector3 at, Color skin, Color cuff, float yaw)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = at;
        var body = new GameObject("Model");
        body.transform.SetParent(go.transform, false);
        // Only the inner model is turned, so the root keeps its own axes and can be moved without
        // regard to which way the hand points.
        body.transform.localRotation = Quaternion.Euler(0f, yaw, 0f);
        var look = ToyPalette.Silicone(skin, name + "Skin");
        var palm = ToySceneKit.MeshObject("Palm", body.transform, MeshGenerator.RoundedBox(1.3f, 0.45f, 1.3f, 0.22f, 4), look);
        palm.transform.localPosition = Vector3.zero;
        for (int f = 0; f < 4; f++)
        {
            // The two middle fingers are longer. Their centres move forward with the length (0.98
            // against 0.92), so the longer ones also reach further out.
            float len = f is 1 or 2 ? 0.95f : 0.8f;
            var finger = ToySceneKit.MeshObject("Finger" + f, body.transform, MeshGenerator.Capsule(0.16f, len, 14, 4), look);
            finger.transform.localPosition = new Vector3(-0.45f + f * 0.3f, 0f, 0.6f + len * 0.4f);
            // Capsules and cylinders stand upright along y; the 90 degree turn lays them along the
            // hand's z axis, and the cuff and sleeve below need the same.
            finger.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        }
        var thumb = ToySceneKit.MeshObject("Thumb", body.transform, MeshGenerator.Capsule(0.18f, 0.75f, 14, 4), look);
        thumb.transform.localPosition = new Vector3(0.78f, 0f, 0.25f);
        thumb.transform.localRotation = Quaternion.Euler(90f, 50f, 0f);
        var band = ToySceneKit.MeshObject("Cuff", body.transform, MeshGenerator.Cylinder(0.62f, 0.7f, 24), ToyPalette.Silicone(cuff, name + "Cuff"));
        band.transform.localPosition = new Vector3(0f, 0f, -0.95f);
        band.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        var sleeve = ToySceneKit.MeshObject("Sleeve", body.transform, MeshGenerator.Cylinder(0.68f, 3f, 24), ToyPalette.Silicone(ToyPalette.Darker(cuff, 0.85f), name + "Sleeve"));
        // The sleeve covers z -4.2 to -1.2 and the cuff -1.3 to -0.6, so they overlap and no gap
        // shows at the wrist.
        sleeve.transform.localPosition = new Vector3(0f, 0f, -2.7f);
        sleeve.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        return go;
    }

    /// <summary>An item's template: its model and its worth.</summary>
    private static GameObject ItemTemplate(TradeItem item, Transform templates)
    {
        var go = new GameObject(item.Name);
        go.transform.SetParent(templates, false);
        ItemModels.Build(item.Shape, item.Colour, go.transform);
        // Sits on the root, not on the model inside it, because a pile's total reads only its
        // direct children.
        go.AddComponent<objmainscore>().score = item.Value;
        return go;
    }

    private static ParticleSystem Confetti()
    {
        var go = new GameObject("WinConfetti");
        go.SetActive(false);    // set up before it is live, or it would burst at once
        go.transform.position = new Vector3(0f, 3f, -1f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        // With looping off as well, the burst waits for an explicit Play and then happens once.
        ps.main.playOnAwake = false;
        ps.main.duration = 0.8f;
        ps.main.startLifetime = new MinMaxCurve(1.2f, 2f);
        ps.main.startSpeed = new MinMaxCurve(4f, 8f);
        ps.main.startSize = new MinMaxCurve(0.18f, 0.34f);
        ps.main.gravityModifier = 0.7f;
        // Pieces already in the air keep their own path even if the emitter moves.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.startColor = new MinMaxGradient(UiKit.Pink, UiKit.Butter);
        // No steady stream: everything comes from the single burst of 60 at time zero.
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new[] { new ParticleSystemBurst(0f, 60f) });
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.5f;
        var look = go.AddComponent<ParticleSystemRenderer>();
        look.sharedMaterial = new Material(Color.white) { name = "Confetti", unlit = true };
        go.SetActive(true);
        return ps;
    }

    private static void Canvas(UiManager ui, gamemanager gm, TradeLevel level)
    {
        var canvas = ToySceneKit.Canvas("Hand Trade");
        // The text is a placeholder until UiManager.Start writes the stored level's number.
        ui.LevelText = UiKit.Label(canvas, "LevelText", "Level 1", 64, UiKit.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        ui.LevelText.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-220, -230), new Vector2(400, 80));
        var title = UiKit.Label(canvas, "LevelTitle", level.Title, 44, UiKit.SoftInk, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-220, -295), new Vector2(400, 60));

        // The balance: a bar that fills while the opponent's pile is worth as much as the player's or more.
        var holder = UiKit.Rect(canvas, "Balance");
        // 0.7 is half of the 1.4 scale set below, so the offset is half of the enlarged height:
        // 235 * 0.7 = 164.5 units. Change both numbers together.
        holder.Place(new Vector2(0f, 1f), new Vector2(110, -260 - UiManager.BarTravel * 0.7f), new Vector2(90, UiManager.BarTravel));
        holder.transform.localScale = new Vector3(1.4f, 1.4f, 1f);
        var back = UiKit.Panel(holder.gameObject, "BarBack", new Color(1f, 1f, 1f, 0.85f), 20f);
        back.rectTransform.StretchToParent();
        var fill = UiKit.Panel(holder.gameObject, "BarFill", UiKit.Pink, 20f);
        fill.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(60, UiManager.BarTravel - 16));
        // The fill amount has an effect only on an image of the Filled type. With the bottom as
        // origin, the colour drops from "them" towards "you" as the player's pile gains.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Vertical;
        fill.fillOrigin = (int)Image.OriginVertical.Bottom;
        // Full, because two empty piles balance at 0 - 0 + 1; the marker below starts at the top
        // for the same reason.
        fill.fillAmount = 1f;
        ui.bar = fill;
        var marker = UiKit.Panel(holder.gameObject, "BarMarker", UiKit.Ink, 10f);
        // Anchored to the holder's bottom edge, since scorecal sets the marker's height as fill
        // times BarTravel measured from there. Another anchor would shift every reading.
        marker.rectTransform.anchorMin = marker.rectTransform.anchorMax = new Vector2(0.5f, 0f);
        marker.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        marker.rectTransform.sizeDelta = new Vector2(84, 12);
        marker.rectTransform.anchoredPosition = new Vector2(0, UiManager.BarTravel);
        ui.mainbar = marker.rectTransform;
        var them = UiKit.Label(holder.gameObject, "TheirSide", "them", 30, UiKit.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        them.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, 22), new Vector2(120, 36));
        var you = UiKit.Label(holder.gameObject, "YourSide", "you", 30, UiKit.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        you.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, -22), new Vector2(120, 36));

        // The item buttons along the bottom, in level-file order.
        int n = gm.obj.Length;
        float size = 150f, gap = 22f;
        for (int i = 0; i < n; i++)
        {
            // Centres the row whatever its length: three buttons stand at -172, 0 and 172. Six,
            // the most a level file may hold, take 6 * 150 + 5 * 22 = 1010 units, so a higher
            // TradeLevels.MaxItems needs smaller buttons.
            float x = (i - (n - 1) * 0.5f) * (size + gap);
            var button = UiKit.RoundButton(canvas, "Item" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Color.white, new Vector2(size, size + 40), radius: 40f);
            button.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(x, ToySceneKit.BannerClearance + 150f), new Vector2(size, size + 40));
            button.gameObject.AddComponent<btnobject>();
            UiKit.Picture(button.gameObject, "Picture", ItemModels.Picture(level.Items[i].Shape, level.Items[i].Colour)).rectTransform
                .Place(new Vector2(0.5f, 1f), new Vector2(0, -size * 0.45f), new Vector2(size * 0.78f, size * 0.78f));
            var label = UiKit.Label(button.gameObject, "Name", level.Items[i].Name, 26, UiKit.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
            label.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(size, 40));
            // A copy for each turn of the loop. The listener would otherwise share i, and after
            // the loop every button would pass n, one past the last item.
            int index = i;
            button.onClick.AddListener(() => ui.btnobj(index));
        }

        // Each panel's only button leads out of the round: Next raises the stored level and
        // reloads, while Retry reloads with the number unchanged.
        ui.winpanel = Panel(canvas, "WinPanel", "Deal!", "They shook on it", UiKit.Mint, "NextButton", "Next", ui.nextlvl, happy: true);
        ui.losepanel = Panel(canvas, "LosePanel", "No deal", "You walked away", UiKit.Pink, "RetryButton", "Retry", ui.btn_retry, happy: false);
    }

    /// <summary>
    /// Builds one end panel and returns it hidden, for the caller to keep and show later. The
    /// full-screen shade is the parent of everything else, so switching that one object shows or
    /// hides the whole panel.
    /// </summary>
    private static GameObject Panel(GameObject canvas, string name, string title, string line, Color colour, string buttonName, string buttonText, Action onClick, bool happy)
    {
        var shade = UiKit.Panel(canvas, name, new Color(0.29f, 0.22f, 0.4f, 0.45f));
        shade.rectTransform.StretchToParent();
        var card = UiKit.Panel(shade.gameObject, "Card", Color.white, 60f);
        card.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(820, 900));
        UiKit.SoftShadow(card.gameObject, 14f);
        var face = UiKit.Picture(card.gameObject, "Face", HandTradeSounds.Face(happy));
        face.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -230), new Vector2(300, 300));
        var head = UiKit.Label(card.gameObject, "Title", title, 110, UiKit.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        head.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(760, 140));
        var sub = UiKit.Label(card.gameObject, "Line", line, 52, UiKit.SoftInk, TextAnchor.MiddleCenter);
        sub.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(760, 80));
        var button = UiKit.RoundButton(card.gameObject, buttonName, colour, new Vector2(480, 150), buttonText, 72, 75f);
        button.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(480, 150));
        button.gameObject.AddComponent<Pulse>();
        button.onClick.AddListener(() => onClick());
        // The panel wants its answer: Enter or Space press it, Escape waits for it.
        Dialog.Add(shade.gameObject, button, back: null);
        // Hidden only after its contents, listener and dialog entry are in place, so showing it
        // later takes no further setup.
        shade.gameObject.SetActive(false);
        return shade.gameObject;
    }

    /// <summary>The menu card: two hands meeting over a little pile of treasure.</summary>
    public static Texture2D PaintCard()
    {
        var p = Painter.NewPicture(ToyCards.Width, ToyCards.Height, Color.clear, out _);
        p.RoundedRect(24, 30, 292, 230, 40, new Color(0.45f, 0.3f, 0.5f, 0.2f));
        p.RoundedRect(20, 40, 292, 230, 40, Wood);
        p.RoundedRect(36, 56, 260, 198, 30, Cloth);
        ItemModels.PaintIcon(p, "gem", new Color(0.44f, 0.84f, 1f), 120, 120, 30);
        ItemModels.PaintIcon(p, "coin", new Color(1f, 0.83f, 0.36f), 170, 106, 28);
        ItemModels.PaintIcon(p, "heart", new Color(1f, 0.48f, 0.61f), 216, 126, 28);
        PaintHand(p, 92, 210, Glove, flip: true);
        PaintHand(p, 248, 210, Skin, flip: false);
        return p.Finish();
    }

    /// <summary>
    /// With flip the fingers run from x + 26 to x + 56, otherwise from x - 56 to x - 26. Either way
    /// they start 6 units inside the palm's edge at 32, so no seam shows between them.
    /// </summary>
    private static void PaintHand(Painter p, float x, float y, Color c, bool flip)
    {
        float s = flip ? 1f : -1f;
        // Drawn first and slightly larger than the palm, so a darker edge remains visible around
        // it.
        p.RoundedRect(x - 34, y - 30, 68, 54, 20, ToyPalette.Darker(c, 0.85f));
        p.RoundedRect(x - 32, y - 26, 64, 50, 20, c);
        for (int f = 0; f < 4; f++) p.RoundedRect(flip ? x + 26 : x - 56, y - 22 + f * 12, 30, 11, 5, c);
        p.RoundedRect(x - s * 60 - 14, y - 24, 40, 44, 12, ToyPalette.Darker(c, 0.75f));
    }
}
