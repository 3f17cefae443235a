#!/usr/bin/env python3
"""Writes src/Driftline.Game/Text/ComposedForm.Tables.cs from Python's Unicode database.

The game runs with invariant globalization, in which .NET does not normalise text beyond ASCII, so
the composed form of a user name is computed by the game itself from these tables. Run it again
(python3 tools/make-nfc-tables.py) to move to the Unicode version of a newer Python.
"""
import os
import unicodedata as u

def canonical(cp):
    d = u.decomposition(chr(cp))
    if not d or d.startswith('<'):
        return None
    return [int(x, 16) for x in d.split()]

classes, decompositions, exclusions = [], [], []
for cp in range(0x110000):
    c = u.combining(chr(cp))
    if c:
        if classes and classes[-1][1] == cp - 1 and classes[-1][2] == c:
            classes[-1][1] = cp
        else:
            classes.append([cp, cp, c])
    d = canonical(cp)
    if d is None:
        continue
    decompositions.append((cp, d))
    if len(d) == 2 and u.normalize('NFC', chr(cp)) != chr(cp):
        exclusions.append(cp)

# Every pair that composes has a second half from U+0300 up, so text below it is composed already.
for cp, d in decompositions:
    if len(d) == 2 and cp not in exclusions:
        assert d[1] >= 0x300, hex(cp)

def wrap(items, width=110):
    lines, line = [], ''
    for item in items:
        if len(line) + len(item) + 1 > width:
            lines.append(line)
            line = ''
        line += item + ' '
    if line:
        lines.append(line)
    return '\n'.join('        ' + l.rstrip() for l in lines)

cls = wrap(f'{a:X}' + (f'-{b:X}' if b != a else '') + f'={c}' for a, b, c in classes)
dec = wrap(f'{cp:X}=' + '+'.join(f'{x:X}' for x in d) for cp, d in decompositions)
exc = wrap(f'{cp:X}' for cp in exclusions)

out = f'''// Made by tools/make-nfc-tables.py from the Unicode Character Database {u.unidata_version}; do not edit by hand.
namespace Driftline.Unicode;

internal static partial class ComposedForm
{{
    /// <summary>Canonical combining classes other than 0: code point or range (hex), "=", class.</summary>
    private const string ClassTable = """
{cls}
        """;

    /// <summary>Canonical decompositions, one level deep: code point, "=", its parts joined by "+" (hex).</summary>
    private const string DecompositionTable = """
{dec}
        """;

    /// <summary>Code points whose two-part decomposition is never composed again (the composition exclusions).</summary>
    private const string ExclusionTable = """
{exc}
        """;
}}
'''
path = os.path.join(os.path.dirname(__file__), '..', 'src', 'Driftline.Game', 'Text', 'ComposedForm.Tables.cs')
with open(path, 'w', encoding='utf-8', newline='\n') as f:
    f.write(out)
