using System.Numerics;
using CarHauler.Platform.Input;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Scenes;

// The house widgets of the play screen: dark rounded panels, cards, buttons with key badges, coin amounts.
public static partial class PlayScreenBuilder
{
    internal sealed class Ui(Scene scene)
    {
        public SceneObject Object(SceneObject parent, string name, bool active = true) => scene.CreateObject(name, parent, active);

        /// <summary>An empty container that fills its parent.</summary>
        public SceneObject Layer(SceneObject parent, string name, bool active = true)
        {
            var o = Object(parent, name, active);
            var w = o.AddComponent<Panel>();
            w.Stretch();
            w.Color = Color4.Clear;
            w.BorderWidth = 0;
            w.BlocksPointer = false;
            return o;
        }

        public Panel Panel(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, bool active = true)
        {
            var p = Object(parent, name, active).AddComponent<Panel>();
            p.Place(anchor, offset, size);
            return p;
        }

        /// <summary>A modal panel in the middle of the screen with a title and an optional subtitle.</summary>
        public Panel Modal(SceneObject parent, string name, string title, string subtitle, Vector2 size, float y = 0.5f)
        {
            var p = Panel(parent, name, new Vector2(0.5f, y), Vector2.Zero, size, active: false);
            Label(p.Object, "Title", title, TitleSize, new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(size.X - 40, 52), bold: true);
            if (subtitle.Length > 0)
                Label(p.Object, "Subtitle", subtitle, 20, new Vector2(0.5f, 0f), new Vector2(0, 76), new Vector2(size.X - 40, 30), color: Muted);
            return p;
        }

        public Label Label(SceneObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 offset, Vector2 size,
            bool bold = false, Color4? color = null, TextAlign align = TextAlign.Center)
        {
            var l = Object(parent, name).AddComponent<Label>();
            l.Place(anchor, offset, size);
            l.Text = text;
            l.FontSize = fontSize;
            l.Bold = bold;
            l.Color = color ?? Color4.White;
            l.Align = align;
            return l;
        }

        public Image Image(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color4 color, string icon = "")
        {
            var i = Object(parent, name).AddComponent<Image>();
            i.Place(anchor, offset, size);
            i.Color = color;
            i.Icon = icon;
            i.BlocksPointer = false;
            return i;
        }

        public Button Button(SceneObject parent, string name, string text, ButtonStyle style, Vector2 anchor, Vector2 offset, Vector2 size,
            Key key = Key.None, bool active = true)
        {
            var b = Object(parent, name, active).AddComponent<Button>();
            b.Place(anchor, offset, size);
            b.Text = text;
            b.Style = style;
            b.Shortcut = key;
            b.KeyHint = KeyHint(key);
            return b;
        }

        /// <summary>A choice card: a neutral button whose content is laid out by the caller, with its key badge.</summary>
        public Button Card(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Key key)
        {
            var b = Button(parent, name, "", ButtonStyle.Neutral, anchor, offset, size, key);
            b.Color = CardColor;
            return b;
        }

        /// <summary>A coin icon with an amount beside it.</summary>
        public Label Coins(SceneObject parent, string name, string amount, float fontSize, Vector2 anchor, Vector2 offset, float width)
        {
            var row = Object(parent, name);
            var w = row.AddComponent<Panel>();
            w.Place(anchor, offset, new Vector2(width, fontSize + 8));
            w.Color = Color4.Clear;
            w.BorderWidth = 0;
            w.BlocksPointer = false;
            var icon = fontSize + 2;
            Image(row, "Coin", new Vector2(0f, 0.5f), new Vector2(0, 0), new Vector2(icon, icon), Gold, "coin").Shape = ImageShape.Circle;
            return Label(row, "Amount", amount, fontSize, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(width - icon - 8, fontSize + 8),
                bold: true, color: Gold, align: TextAlign.Start);
        }

        private static string KeyHint(Key key) => key switch
        {
            Key.None => "",
            >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => key.ToString(),
        };
    }

    /// <summary>Positions of n items of a given width in a centred row, as offsets from the centre.</summary>
    private static float RowOffset(int index, int count, float width, float gap) =>
        (index - (count - 1) / 2f) * (width + gap);
}
