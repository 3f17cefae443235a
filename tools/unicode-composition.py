#!/usr/bin/env python3
"""Writes the table the leaderboard server checks names for Unicode NFC with, from Python's own
Unicode data (unicodedata), so the server needs no ICU at run time.

    python3 tools/unicode-composition.py > src/Driftline.Server/Protocol/UnicodeComposition.txt

Lines: "c FIRST LAST CLASS" for a range of code points with one non-zero canonical combining class;
"d CODE FIRST [SECOND] [*]" for a canonical decomposition, "*" when the pair composes back (a primary
composite). Numbers are hexadecimal. Hangul syllables are left out: they are computed.
"""
import unicodedata as u

HANGUL = range(0xAC00, 0xD7A4)


def main():
    print(f"# Unicode {u.unidata_version}, made by tools/unicode-composition.py")
    start = None
    for cp in range(0x110001):
        klass = u.combining(chr(cp)) if cp < 0x110000 else 0
        if start is not None and klass != start[1]:
            print(f"c {start[0]:X} {cp - 1:X} {start[1]:X}")
            start = None
        if start is None and klass:
            start = (cp, klass)
    for cp in range(0x110000):
        if cp in HANGUL:
            continue
        mapping = u.decomposition(chr(cp))
        if not mapping or mapping.startswith("<"):
            continue
        parts = mapping.split()
        composes = len(parts) == 2 and u.normalize("NFC", chr(cp)) == chr(cp)
        print(f"d {cp:X} {' '.join(parts)}{' *' if composes else ''}")


if __name__ == "__main__":
    main()
