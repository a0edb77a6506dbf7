#!/usr/bin/env bash
# Rebuilds the shipped font subsets in this folder from Debian's Noto packages.
#
#   bash assets/fonts/make-subsets.sh          (needs apt-get, dpkg-deb, python3 and pyftsubset:
#                                              `apt-get install fonttools` brings pyftsubset)
#
# Run it again whenever the game's texts gain characters: the content tables and the client's own texts are
# read from the repository, so every character they use stays in the fonts. The test
# ShippedFontsTests.EveryCharacterOfTheGamesTextsHasAShippedGlyph fails when a text outgrows the subsets.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

command -v pyftsubset >/dev/null || { echo "pyftsubset is missing: apt-get install fonttools"; exit 1; }

(cd "$work" && apt-get download fonts-noto-core fonts-noto-cjk)
for deb in "$work"/*.deb; do
    dpkg-deb -f "$deb" Package Version | paste -sd' ' | sed 's/^Package: //; s/ Version: / /'
    dpkg-deb -x "$deb" "$work/x"
done
core="$work/x/usr/share/fonts/truetype/noto"
cjk="$work/x/usr/share/fonts/opentype/noto"

# Character lists, one file of code points per face.
python3 - "$repo" "$work" <<'PY'
import pathlib, sys, unicodedata

repo, work = pathlib.Path(sys.argv[1]), pathlib.Path(sys.argv[2])

def rng(a, b):
    return set(range(a, b + 1))

def decodable(codec, leads, trails):
    out = set()
    for lead in leads:
        for trail in trails:
            try:
                ch = bytes([lead, trail]).decode(codec)
            except UnicodeDecodeError:
                continue
            if len(ch) == 1 and is_han(ord(ch)):
                out.add(ord(ch))
    return out

def is_han(c):
    return unicodedata.name(chr(c), "").startswith(("CJK UNIFIED", "CJK COMPATIBILITY IDEOGRAPH"))

# every character of the game's own texts: the server's content tables and the client's sources
texts = set()
for pattern in ("src/Kv.Server/Content/**/*.txt", "src/**/*.cs"):
    for f in repo.glob(pattern):
        if {"bin", "obj"} & set(f.relative_to(repo).parts):
            continue
        texts |= {ord(c) for c in f.read_text(encoding="utf-8") if ord(c) >= 0x80}
# the Han of each CJK language's own column of the "languages" table goes to that language's face only, so a
# text in traditional forms still tells itself from a simplified one by the faces that have its characters
columns = {2: set(), 3: set(), 4: set(), 5: set()}  # ko, ja, zh-cn, zh-tw
for row in (repo / "src/Kv.Server/Content/languages.txt").read_text(encoding="utf-8").split("\n"):
    cells = row.split(",")
    for column, found in columns.items():
        if column < len(cells):
            found |= {ord(c) for c in cells[column] if is_han(ord(c))}

# punctuation, symbols and the full-width forms CJK texts mix in
cjk_common = (rng(0x20, 0x7E) | rng(0xA0, 0xFF) | rng(0x2000, 0x206F) | rng(0x2190, 0x21FF) | rng(0x2460, 0x24FF)
              | rng(0x25A0, 0x26FF) | rng(0x3000, 0x303F) | rng(0x3200, 0x33FF) | rng(0xFF00, 0xFFEF))

# GB 2312 levels 1 and 2: the 6,763 hanzi of simplified Chinese
gb2312 = decodable("gb2312", range(0xB0, 0xF8), range(0xA1, 0xFF))
# Big5 level 1 (A440-C67E): the 5,401 common hanzi of traditional Chinese
big5 = decodable("big5", range(0xA4, 0xC7), list(range(0x40, 0x7F)) + list(range(0xA1, 0xFF)))
# JIS X 0208 levels 1 and 2 (6,355 kanji) hold every joyo kanji but four forms, added by hand
jis = decodable("euc_jp", range(0xB0, 0xF5), range(0xA1, 0xFF)) | {0x20B9F, 0x5861, 0x525D, 0x9830}
kana = rng(0x3040, 0x30FF) | rng(0x31F0, 0x31FF)
hangul = rng(0xAC00, 0xD7A3) | rng(0x1100, 0x11FF) | rng(0x3130, 0x318F) | rng(0xA960, 0xA97F) | rng(0xD7B0, 0xD7FF)
# Han of the other texts that none of those lists holds: every face
stray_han = {c for c in texts if is_han(c)} - gb2312 - big5 - jis - set().union(*columns.values())

sets = {
    "jp": cjk_common | stray_han | kana | jis | columns[3],
    "kr": cjk_common | stray_han | hangul | columns[2],
    "sc": cjk_common | stray_han | gb2312 | columns[4],
    "tc": cjk_common | stray_han | big5 | columns[5],
}
for name, cps in sets.items():
    (work / f"{name}.txt").write_text("\n".join(f"U+{c:04X}" for c in sorted(cps)) + "\n")
    print(f"{name}: {len(cps)} code points")
print(f"texts: {len(texts)} non-ASCII characters, {len(stray_han)} Han outside the lists and columns")
PY

# shaping tables stay (the shaper's default features: marks, ligatures, local forms); hinting goes (the
# rasteriser ignores it); every name record stays, the copyright and licence ones among them. The CJK faces drop
# vertical forms (the UI writes across) and the other regions' local forms (each script has its own face), which
# halves them.
common=(--no-hinting --name-IDs='*' --name-languages='*' --notdef-outline)
cjk_only=(--layout-features-=locl,vert,vrt2,vkna,valt,vhal,vpal,vkrn)
for w in Regular Bold; do
    pyftsubset "$core/NotoSans-$w.ttf" --unicodes='*' "${common[@]}" --output-file="$here/NotoSans-$w.ttf"
    pyftsubset "$core/NotoSansThai-$w.ttf" --unicodes='*' "${common[@]}" --output-file="$here/NotoSansThai-$w.ttf"
    index=0
    for lang in jp kr sc tc; do
        pyftsubset "$cjk/NotoSansCJK-$w.ttc" --font-number=$index --unicodes-file="$work/$lang.txt" "${common[@]}" "${cjk_only[@]}" \
            --output-file="$here/NotoSansCJK$lang-$w.otf"
        index=$((index + 1))
    done
done
ls -l "$here"/*.ttf "$here"/*.otf
du -ch "$here"/*.ttf "$here"/*.otf | tail -1
