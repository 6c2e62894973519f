#!/usr/bin/env bash
# Cuts the game's UI font, regular and bold, from Noto Sans CJK SC (Debian package fonts-noto-cjk,
# SIL OFL 1.1): keeps only the characters of charset.txt (plus printable ASCII), renames the family
# to "Lassoline Sans" (the OFL reserves the original name for unmodified copies) and writes
#   content/Fonts/LassolineSans.otf           the regular weight (text)
#   content/Fonts/LassolineSansBold.otf       the bold weight (titles, counters)
#   content/Fonts/LassolineSans*.chars.txt    the code points the game asks raylib to bake
#   content/Fonts/OFL.txt                     the licence with the original copyright line
#
# Needs: apt-get install -y fonts-noto-cjk python3-fonttools
# Usage: tools/fonts/cut-font.sh [folder holding NotoSansCJK-Regular.ttc and NotoSansCJK-Bold.ttc]
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
source_dir="${1:-/usr/share/fonts/opentype/noto}"
out_dir="$root/content/Fonts"

# fontTools comes from Debian's python3-fonttools; a python3 earlier on PATH (pyenv, venv) may lack it.
python=""
for candidate in python3 /usr/bin/python3; do
    if command -v "$candidate" >/dev/null && "$candidate" -c 'import fontTools' 2>/dev/null; then
        python="$candidate"
        break
    fi
done
if [[ -z "$python" ]]; then
    echo "cut-font: no python3 with fontTools found (apt-get install -y python3-fonttools)" >&2
    exit 1
fi
for weight in Regular Bold; do
    source_ttc="$source_dir/NotoSansCJK-$weight.ttc"
    if [[ ! -f "$source_ttc" ]]; then
        echo "cut-font: $source_ttc not found (apt-get install -y fonts-noto-cjk)" >&2
        exit 1
    fi
    "$python" "$here/cut_font.py" "$source_ttc" "$here/charset.txt" "$out_dir" "$weight"
done
