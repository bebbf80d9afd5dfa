#!/usr/bin/env bash
# Speaks the game's narration lines with espeak-ng (Mandarin voice), trims and normalises them with sox and
# encodes them with oggenc: resources/Audio/voices.txt in, resources/Audio/Voices/<line>.ogg out.
# Only clips that are missing are made, unless --all. The Voices/ lines of resources/Audio/manifest.txt are
# rewritten to match; the other lines there belong to SoundMaker and are kept.
#
#   tools/voices/make-voices.sh [--all] [--list FILE] [--out DIR]
set -euo pipefail
export LC_ALL=C.UTF-8

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
audio="$(cd "$here/../.." && pwd)/resources/Audio"
list=""
all=0

usage() {
    cat <<'USAGE'
usage: tools/voices/make-voices.sh [--all] [--list FILE] [--out DIR]
  --all        remake every clip, not only the missing ones
  --list FILE  the lines to speak (default: resources/Audio/voices.txt)
  --out DIR    the audio folder; clips go to DIR/Voices (default: resources/Audio)
Needs espeak-ng, sox and oggenc (Debian: sudo apt-get install -y espeak-ng sox vorbis-tools).
USAGE
}

while [ $# -gt 0 ]; do
    case "$1" in
        --all) all=1 ;;
        --list) [ $# -ge 2 ] || { echo "make-voices: --list needs a file" >&2; exit 2; }; list="$2"; shift ;;
        --out) [ $# -ge 2 ] || { echo "make-voices: --out needs a folder" >&2; exit 2; }; audio="$2"; shift ;;
        -h|--help) usage; exit 0 ;;
        *) echo "make-voices: unknown option '$1' (try --help)" >&2; exit 2 ;;
    esac
    shift
done
[ -n "$list" ] || list="$audio/voices.txt"

missing=()
for tool in espeak-ng sox oggenc; do
    command -v "$tool" >/dev/null 2>&1 || missing+=("$tool")
done
if [ ${#missing[@]} -gt 0 ]; then
    echo "make-voices: missing ${missing[*]}. Install them (Debian: sudo apt-get install -y espeak-ng sox vorbis-tools) and run again." >&2
    exit 1
fi
if ! espeak-ng --voices=cmn | grep -q '^ *[0-9]* *cmn '; then
    echo "make-voices: espeak-ng has no Mandarin voice (cmn); install Debian's espeak-ng-data." >&2
    exit 1
fi
[ -f "$list" ] || { echo "make-voices: no list of lines at $list" >&2; exit 1; }

mkdir -p "$audio/Voices"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

# The lines, trimmed, without comments and blank lines.
lines=()
while IFS= read -r raw || [ -n "$raw" ]; do
    line="${raw%$'\r'}"
    line="${line#"${line%%[![:space:]]*}"}"
    line="${line%"${line##*[![:space:]]}"}"
    [ -z "$line" ] && continue
    [ "${line:0:1}" = "#" ] && continue
    if [[ "$line" == */* ]]; then
        echo "make-voices: skipping \"$line\": a line cannot contain '/' (it names a file)" >&2
        continue
    fi
    lines+=("$line")
done < "$list"

made=0 kept=0 failed=0
for line in "${lines[@]}"; do
    out="$audio/Voices/$line.ogg"
    if [ $all -eq 0 ] && [ -s "$out" ]; then kept=$((kept + 1)); continue; fi
    # Friendly: a moderate pace, the pitch a little raised. Then: mono 22050 Hz, silence trimmed from both ends,
    # peaks at -3 dBFS, a breath of silence before and after so the first sound is not clipped by the player.
    # sox -R and a fixed Ogg serial number (from the line) make re-runs produce the same bytes.
    serial=$(( $(printf '%s' "$line" | cksum | cut -d' ' -f1) & 0x7fffffff ))
    if printf '%s' "$line" | espeak-ng -v cmn -s 150 -p 60 -b 1 --stdin -w "$tmp/raw.wav" \
        && sox -R "$tmp/raw.wav" -r 22050 -c 1 -b 16 "$tmp/clip.wav" \
               silence 1 0.02 0.1% reverse silence 1 0.02 0.1% reverse norm -3 pad 0.05 0.12 \
        && oggenc -Q -q 3 -s "$serial" -o "$tmp/clip.ogg" "$tmp/clip.wav"; then
        mv -f "$tmp/clip.ogg" "$out"
        made=$((made + 1))
        printf 'Voices/%s.ogg  %ss\n' "$line" "$(soxi -D "$out" 2>/dev/null || echo '?')"
    else
        echo "make-voices: could not make \"$line\"" >&2
        failed=$((failed + 1))
    fi
done

# Clips on disk that no line asks for any more are reported, not deleted.
for f in "$audio/Voices"/*.ogg; do
    [ -e "$f" ] || continue
    name="$(basename "$f" .ogg)"
    found=0
    for line in "${lines[@]}"; do [ "$line" = "$name" ] && { found=1; break; }; done
    [ $found -eq 1 ] || echo "make-voices: note: Voices/$name.ogg is not in $(basename "$list")" >&2
done

# Manifest: keep the BGM/ and Effect/ lines, replace the Voices/ lines (in list order).
manifest="$audio/manifest.txt"
{
    [ -f "$manifest" ] && grep -v '^Voices/' "$manifest" | grep -v '^$' || true
    for line in "${lines[@]}"; do
        [ -s "$audio/Voices/$line.ogg" ] && printf 'Voices/%s.ogg\n' "$line"
    done
} > "$tmp/manifest.txt"
mv -f "$tmp/manifest.txt" "$manifest"

echo "make-voices: made $made, kept $kept, failed $failed (of ${#lines[@]} lines)"
[ $failed -eq 0 ]
