#!/bin/sh
# Rebuilds Strata.ttf, the one face the game draws every text with: the first face of WenQuanYi Micro Hei,
# cut down to Latin (printable ASCII, Latin-1 and the usual typographic punctuation) plus every character the
# four language files use. Run it again whenever a language file changes; the game's tests fail until then.
#
# Needs the Debian packages fonts-wqy-microhei and fonttools. The subset stays under the font's own licence
# (LICENSE.txt beside this script); it is a modified version of the original: unused glyphs and hinting removed.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
source_font=${SOURCE_FONT:-/usr/share/fonts/truetype/wqy/wqy-microhei.ttc}

if [ ! -f "$source_font" ] || ! command -v pyftsubset >/dev/null 2>&1; then
    echo "make-font.sh: needs $source_font and pyftsubset (apt-get install -y fonts-wqy-microhei fonttools)" >&2
    exit 1
fi

texts=$(mktemp)
trap 'rm -f "$texts"' EXIT

python3 - "$here/../Json" >"$texts" <<'PY'
import json, pathlib, sys

characters = set()
for path in sorted(pathlib.Path(sys.argv[1]).glob("*.json")):
    for entry in json.loads(path.read_text(encoding="utf-8"))["LanguageArrary"]:
        characters.update(entry["message"])
sys.stdout.write("".join(sorted(characters)))
PY

# Latin for player names and numbers, and the punctuation a later text is likely to want:
# – — ‘ ’ “ ” • … ′ ″ − (× ÷ ° are in Latin-1).
latin="U+0020-007E,U+00A0-00FF,U+2013,U+2014,U+2018,U+2019,U+201C,U+201D,U+2022,U+2026,U+2032,U+2033,U+2212"

pyftsubset "$source_font" \
    --font-number=0 \
    --unicodes="$latin" \
    --text-file="$texts" \
    --no-hinting \
    --name-IDs='*' \
    --name-languages='*' \
    --output-file="$here/Strata.ttf"

echo "make-font.sh: wrote $here/Strata.ttf ($(wc -c <"$here/Strata.ttf") bytes)"
