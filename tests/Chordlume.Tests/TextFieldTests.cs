/*
 * Drives a TextField through frames of a bare scene. Bench builds a canvas with the field and a
 * second rectangle, and its Frame, Tap and Do methods feed input and step the scene. The field
 * must have the focus, by a call to Focus or by a tap, before typed steps change its text. The
 * theories pass scripts of edit steps and compare the final text, while the facts look at focus,
 * key capture and deactivation.
 */
using System.Numerics;
using System.Text;
using Chordlume.Runtime;
using Chordlume.Timeline;

namespace Chordlume.Tests;

/// <summary>The engine's one-line text input, on a bare scene fed like a host feeds it.</summary>
public class TextFieldTests
{
    private sealed class Bench
    {
        public readonly Scene Scene = new(new ManualClock());
        public readonly NullHostServices Host = new();
        public readonly TextField Field;
        public readonly GameObject Other;

        public Bench(int maxLength = 0, Func<Rune, bool>? accepts = null)
        {
            // The paste step writes to the clipboard of this host object, so the scene has to hold
            // the same instance.
            Scene.Host = Host;
            var canvas = Scene.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var go = Scene.Create("Field", canvas.Transform);
            var r = go.AddComponent<UiRect>();
            r.Offset = new Vector2(100, 100);
            r.Size = new Vector2(300, 50);
            go.AddComponent<Sprite>();
            Field = go.AddComponent<TextField>();
            Field.MaxLength = maxLength;
            Field.Accepts = accepts;
            Other = Scene.Create("Other", canvas.Transform);
            var o = Other.AddComponent<UiRect>();
            o.Offset = new Vector2(100, 300);
            o.Size = new Vector2(300, 50);
            Other.AddComponent<Sprite>();
            // Loading and one empty frame come before any input, so a test's first step meets a
            // scene that has already run once.
            Scene.Load();
            Scene.Step(1 / 60f);
        }

        /// <summary>
        /// The keys stay down through the step and are let go after it, so that "b|b" is two
        /// presses of Backspace and not one held key. ToArray walks a copy, because releasing a key
        /// may change the collection being read.
        /// </summary>
        public void Frame(Action<InputState> feed)
        {
            feed(Scene.Input);
            Scene.Step(1 / 60f);
            foreach (var k in Scene.Input.PressedKeys.ToArray()) Scene.Input.ReleaseKey(k);
        }

        /// <summary>
        /// The centre is found in canvas units and scaled to screen pixels. Press and release go in
        /// separate frames, as a tap from a real pointer does.
        /// </summary>
        public void Tap(GameObject go)
        {
            var c = go.GetComponent<UiRect>()!.CanvasRect(Scene.Input.ScreenSize).Center * Canvas.Scale(Scene.Input.ScreenSize);
            Frame(i => i.Press(c));
            Frame(i => i.Release(c));
        }

        /// <summary>Runs steps: "t:TEXT" types, "p:TEXT" pastes through the clipboard with Ctrl+V, and
        /// b d l r h e press Backspace, Delete, Left, Right, Home, End.</summary>
        public void Do(string steps)
        {
            foreach (var s in steps.Split('|'))
            {
                if (s.StartsWith("t:")) Frame(i => i.Type(s[2..]));
                else if (s.StartsWith("p:"))
                {
                    // In a step, \n and \t are two characters each, a backslash and a letter; here
                    // they become a real line break and tab.
                    Host.Clipboard = s[2..].Replace("\\n", "\n").Replace("\\t", "\t");
                    Frame(i => { i.PressKey(Key.Control); i.PressKey(Key.V); });
                }
                else
                {
                    // An unknown step throws, so a typing mistake in the test data fails the test
                    // instead of being passed over.
                    var key = s switch { "b" => Key.Backspace, "d" => Key.Delete, "l" => Key.Left, "r" => Key.Right, "h" => Key.Home, "e" => Key.End, _ => throw new ArgumentException(s) };
                    Frame(i => i.PressKey(key));
                }
            }
        }
    }

    /// <summary>
    /// A limit of 0 means no limit. In "t:abc|l|l|b|t:Z" the caret goes from 3 to 1, Backspace
    /// removes the a, and Z lands at 0, giving "Zbc". The limit counts whole characters, so 2 keeps
    /// two guitars although they take four UTF-16 units.
    /// </summary>
    [Theory]
    [InlineData("t:abc", 0, "abc")]
    [InlineData("b|b|d", 0, "")]                                   // deleting in an empty field
    [InlineData("t:abc|b|b|t:x", 0, "ax")]
    [InlineData("t:abc|h|d|e|t:!", 0, "bc!")]
    [InlineData("t:abc|l|l|b|t:Z", 0, "Zbc")]
    [InlineData("t:ab|p:x\\ny\\tz|t:!", 0, "abxyz!")]              // a pasted line break or tab is dropped
    [InlineData("t:abcdefg", 5, "abcde")]
    [InlineData("t:abc|p:123456|t:x", 5, "abc12")]                 // pasting stops at the limit
    [InlineData("t:abcde|b|t:xy", 5, "abcdx")]
    [InlineData("t:ab\U0001F3B8c|l|b|b", 0, "ac")]              // a character outside the BMP is one character
    [InlineData("t:\U0001F3B8\U0001F3B8\U0001F3B8", 2, "\U0001F3B8\U0001F3B8")]
    public void Typing_deleting_and_pasting_edit_the_text_at_the_caret(string steps, int maxLength, string expected)
    {
        var b = new Bench(maxLength);
        b.Field.Focus();
        b.Do(steps);
        Assert.Equal(expected, b.Field.Text);
        Assert.InRange(b.Field.Caret, 0, b.Field.Text.Length);
    }

    /// <summary>
    /// A refused character is dropped on its own and the rest of the input stays, whether typed or
    /// pasted: the path loses its three slashes and keeps its dots.
    /// </summary>
    [Theory]
    [InlineData("t:a/b\\c:d*e?f\"g<h>ij", "abcdefghij")]
    [InlineData("p:../../etc/passwd", "....etcpasswd")]
    [InlineData("t:Şarkı ünlü çay", "Şarkı ünlü çay")]
    public void A_song_name_field_drops_the_characters_file_names_may_not_hold(string steps, string expected)
    {
        var b = new Bench(KVSaveDialog.MaxNameLength, KVSaveDialog.AllowedInName);
        b.Field.Focus();
        b.Do(steps);
        Assert.Equal(expected, b.Field.Text);
    }

    [Fact]
    public void Only_a_focused_field_takes_keys_and_it_holds_back_the_typing_keys_from_shortcuts()
    {
        var b = new Bench();
        // The field has no focus yet, so this typing must go nowhere.
        b.Do("t:abc");
        Assert.Equal("", b.Field.Text);

        var probe = b.Other.AddComponent<KeyProbe>();
        b.Frame(i => { i.PressKey(Key.A); i.PressKey(Key.Escape); });
        Assert.Equal((1, 1), (probe.A, probe.Escape));

        b.Tap(b.Field.GameObject);
        Assert.True(b.Field.IsFocused);
        // A host sends a letter both as a key and as typed text: the field takes it, shortcuts do not see it.
        b.Frame(i => { i.PressKey(Key.A); i.Type("a"); i.PressKey(Key.Escape); });
        Assert.Equal("a", b.Field.Text);
        // Escape still reaches the probe while the field has the focus, so its count rises to 2; A
        // is held back and stays at 1.
        Assert.Equal((1, 2), (probe.A, probe.Escape));

        var submitted = "";
        b.Field.Submitted += s => submitted = s;
        b.Do("t:b");
        b.Frame(i => i.PressKey(Key.Enter));
        Assert.Equal("ab", submitted);

        // Tapping another object ends both the focus and the capture, and the text already entered
        // is kept.
        b.Tap(b.Other);
        Assert.False(b.Field.IsFocused);
        Assert.False(b.Scene.Input.TextCaptured);
        b.Do("t:zz|b");
        Assert.Equal("ab", b.Field.Text);
    }

    /// <summary>
    /// Reads keys through Scene.Input in Update like an ordinary component, so its counts show
    /// which keys the field has held back.
    /// </summary>
    private sealed class KeyProbe : Component
    {
        public int A, Escape;

        protected override void Update()
        {
            if (Scene.Input.KeyPressed(Key.A)) A++;
            if (Scene.Input.KeyPressed(Key.Escape)) Escape++;
        }
    }

    [Fact]
    public void A_hidden_field_loses_the_focus()
    {
        var b = new Bench();
        b.Field.Focus();
        // Deactivating the object clears the focus, and activating it again does not give it back,
        // so the x typed below is lost.
        b.Field.GameObject.SetActive(false);
        Assert.Null(b.Scene.Ui.Focused);
        b.Field.GameObject.SetActive(true);
        b.Do("t:x");
        Assert.Equal("", b.Field.Text);
    }
}
