#!/usr/bin/env bash
# Fetches the Baloo 2 weights the game uses (500, 700, 800) and their licence into content/fonts/.
# Re-runnable: the package is fetched with npm into a temporary folder and checked against its known digest.
set -euo pipefail

PACKAGE="@expo-google-fonts/baloo-2"
VERSION="0.4.2"
TARBALL_SHA256="8a091c14b3ae3e476e49e389fa0087326519b15d35fe2c1cf0827c88bba23519"

repo_root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
dest="$repo_root/content/fonts"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

(cd "$work" && npm pack --silent "$PACKAGE@$VERSION" >/dev/null)
tarball="$(ls "$work"/*.tgz)"
echo "$TARBALL_SHA256  $tarball" | sha256sum --check --quiet
tar -xzf "$tarball" -C "$work"

mkdir -p "$dest"
cp "$work/package/500Medium/Baloo2_500Medium.ttf" "$dest/Baloo2-Medium.ttf"
cp "$work/package/700Bold/Baloo2_700Bold.ttf" "$dest/Baloo2-Bold.ttf"
cp "$work/package/800ExtraBold/Baloo2_800ExtraBold.ttf" "$dest/Baloo2-ExtraBold.ttf"
# The package's LICENSE_FONT is the font's OFL text with its copyright line; strip its byte-order mark.
sed '1s/^\xEF\xBB\xBF//' "$work/package/LICENSE_FONT" > "$dest/OFL.txt"

# Hindi texts need the Devanagari block; fail loudly if a weight lacks it.
if command -v fc-query >/dev/null; then
  for font in "$dest"/Baloo2-*.ttf; do
    langs="$(fc-query -f '%{lang}' "$font")"
    for lang in en id pt hi; do
      if ! tr '|' '\n' <<<"$langs" | grep -qx "$lang"; then
        echo "error: $(basename "$font") does not cover language '$lang'" >&2
        exit 1
      fi
    done
  done
  echo "fonts cover en, id, pt and hi (Devanagari)"
else
  echo "warning: fc-query not found; coverage not checked" >&2
fi
