/*
 * Holds the licence text that FontCopy.Files encodes as UTF-8 and yields as fonts/LICENSE, after
 * the two font files it covers. Forge.Create adds that entry to its file list, so the licence is
 * produced the same way as the other assets. There is no logic here: the constant is the whole
 * output, and editing it changes the generated file.
 */
namespace AssetForge.Pipeline;

/// <summary>The licence that travels with the copied DejaVu fonts (from Debian's copyright file for fonts-dejavu-core).</summary>
public static class DejaVuLicence
{
    /// <summary>
    /// In a verbatim string each doubled quote yields one quote character, and line breaks and
    /// spaces at line ends reach the output as typed. FontCopy encodes the text directly, without
    /// the line-end replacement that Json.Bytes does, so the line endings of this source file
    /// become those of fonts/LICENSE. An editor that trims trailing spaces or re-wraps lines
    /// therefore alters the produced bytes. The line break before the closing quote makes the file
    /// end with a newline.
    /// </summary>
    public const string Text = @"DejaVu Fonts (DejaVuSans.ttf, DejaVuSans-Bold.ttf), copied from Debian's fonts-dejavu-core.
https://dejavu-fonts.github.io/

Fonts are (c) Bitstream (see below). DejaVu changes are in public domain.

Copyright (c) 2003 by Bitstream, Inc. All Rights Reserved. 
Bitstream Vera is a trademark of Bitstream, Inc.
DejaVu changes are in public domain.

Bitstream Vera Fonts Copyright

Permission is hereby granted, free of charge, to any person obtaining a copy
of the fonts accompanying this license (""Fonts"") and associated
documentation files (the ""Font Software""), to reproduce and distribute the
Font Software, including without limitation the rights to use, copy, merge,
publish, distribute, and/or sell copies of the Font Software, and to permit
persons to whom the Font Software is furnished to do so, subject to the
following conditions:

The above copyright and trademark notices and this permission notice shall
be included in all copies of one or more of the Font Software typefaces.

The Font Software may be modified, altered, or added to, and in particular
the designs of glyphs or characters in the Fonts may be modified and
additional glyphs or characters may be added to the Fonts, only if the fonts
are renamed to names not containing either the words ""Bitstream"" or the word
""Vera"".

This License becomes null and void to the extent applicable to Fonts or Font
Software that has been modified and is distributed under the ""Bitstream
Vera"" names.

The Font Software may be sold as part of a larger software package but no
copy of one or more of the Font Software typefaces may be sold by itself.

THE FONT SOFTWARE IS PROVIDED ""AS IS"", WITHOUT WARRANTY OF ANY KIND, EXPRESS
OR IMPLIED, INCLUDING BUT NOT LIMITED TO ANY WARRANTIES OF MERCHANTABILITY,
FITNESS FOR A PARTICULAR PURPOSE AND NONINFRINGEMENT OF COPYRIGHT, PATENT,
TRADEMARK, OR OTHER RIGHT. IN NO EVENT SHALL BITSTREAM OR THE GNOME
FOUNDATION BE LIABLE FOR ANY CLAIM, DAMAGES OR OTHER LIABILITY, INCLUDING
ANY GENERAL, SPECIAL, INDIRECT, INCIDENTAL, OR CONSEQUENTIAL DAMAGES,
WHETHER IN AN ACTION OF CONTRACT, TORT OR OTHERWISE, ARISING FROM, OUT OF
THE USE OR INABILITY TO USE THE FONT SOFTWARE OR FROM OTHER DEALINGS IN THE
FONT SOFTWARE.

Except as contained in this notice, the names of Gnome, the Gnome
Foundation, and Bitstream Inc., shall not be used in advertising or
otherwise to promote the sale, use or other dealings in this Font Software
without prior written authorization from the Gnome Foundation or Bitstream
Inc., respectively. For further information, contact: fonts at gnome dot
org.
";
}
